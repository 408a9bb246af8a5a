using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Places a copy of <see cref="objectCheck"/> under itself when created (the carried board's mesh switcher).</summary>
public sealed class AddChangeMesh : GameBehaviour
{
    public GameObject? objectCheck;

    protected override void Awake()
    {
        if (objectCheck != null) World!.Instantiate(objectCheck, Transform);
    }
}
