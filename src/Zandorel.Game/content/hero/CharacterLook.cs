using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// What sets one character apart: its body code and colours, and the proportions of the shared rig.
/// The catalogue of characters is data of this kind.
/// </summary>
public sealed record CharacterLook(
    string CodeBody,
    Color Skin,
    Color Shirt,
    Color Trousers,
    Color Shoes,
    Color Hair,
    Color Cap,
    float Height = 1f,
    float Build = 1f,
    bool WearsCap = true,
    bool Backpack = true);

/// <summary>The looks of the characters the game ships, by body code.</summary>
public static class CharacterLooks
{
    public static readonly CharacterLook Runner = new("001",
        Skin: new Color(0.93f, 0.74f, 0.6f), Shirt: new Color(0.95f, 0.45f, 0.1f), Trousers: new Color(0.2f, 0.3f, 0.6f),
        Shoes: new Color(0.95f, 0.95f, 0.95f), Hair: new Color(0.25f, 0.15f, 0.08f), Cap: new Color(0.15f, 0.6f, 0.9f));

    /// <summary>Every body code the placement records of worn models cover.</summary>
    public static readonly string[] BodyCodes = ["001", "002", "003", "004", "005", "006", "007"];
}
