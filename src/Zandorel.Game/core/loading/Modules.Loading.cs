using Zandorel.Platform;

namespace Zandorel.Game;

// What start-up hands the rest of the game.
public sealed partial class Modules
{
    /// <summary>The resource holder object: the registry and the loader of the scores to beat.</summary>
    public GameObject? listResources;
    /// <summary>Icons of the reward kinds: coins, keys, hoverboards, head starts, score boosters.</summary>
    public List<Picture> listIconBonus = new();
}
