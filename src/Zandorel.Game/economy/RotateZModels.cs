using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Spins a displayed hoverboard about its own z axis while it is the highlighted one.</summary>
public sealed class RotateZModels : GameBehaviour
{
    public float speedRotate = 100f;
    public bool startStatus;
    public Vector3 originAngle;

    protected override void FixedUpdate()
    {
        if (!startStatus) return;
        float step = speedRotate * World!.Time.FixedDeltaTime * MathF.PI / 180f;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step);
    }

    public void StopAndReturn()
    {
        startStatus = false;
        Transform.LocalEulerAngles = originAngle;
    }
}
