using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The flat picture a catalogue entry shows on its thumbnail, under the badge.</summary>
public sealed class CataloguePortrait : GameBehaviour
{
    public Picture? picture;
}
