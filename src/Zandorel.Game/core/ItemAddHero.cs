using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Where a model that can be worn sits on one character body.</summary>
[Serializable]
public sealed class SetupItemBody
{
    /// <summary>The body code a hero declares in its own codeBody.</summary>
    public string codeBody = "";
    /// <summary>Node of that body the model is attached to.</summary>
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localAngle;
    /// <summary>Multiplied into the model's own scale when scaling is asked for.</summary>
    public Vector3 localScale = Vector3.One;
}

/// <summary>Placement records of a wearable model, one per character body.</summary>
public sealed class ItemAddHero : Component
{
    public List<SetupItemBody> setupItem = new();
}
