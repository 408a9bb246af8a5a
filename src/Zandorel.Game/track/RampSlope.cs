using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The walkable surface of a ramp. Our physics has boxes only, so the ramp's collider is a box whose top is
/// kept at the slope's height where the hero stands (z = 0): as the ramp slides under the hero the box
/// grows and lifts the hero, up to the roof the ramp leads onto.
/// </summary>
public sealed class RampSlope : GameBehaviour
{
    public float lengthRamp = 16f;
    public float heightRamp = 5.3f;
    public float widthRamp = 4f;
    public BoxCollider? surface;

    protected override void Awake() => surface ??= GetComponent<BoxCollider>();

    protected override void FixedUpdate()
    {
        if (surface == null) return;
        // The ramp rises from its near end (−z) to its far end (+z).
        float near = Transform.Position.Z - lengthRamp / 2f;
        float t = Math.Clamp(-near / lengthRamp, 0f, 1f);
        float h = heightRamp * t;
        surface.Enabled = h > 0.01f;
        surface.Size = new Vector3(widthRamp, h, lengthRamp);
        surface.Center = new Vector3(0f, h / 2f, 0f);
    }
}
