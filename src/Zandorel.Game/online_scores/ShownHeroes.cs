using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The hero models a page shows, one copy per model made the first time it is shown and kept hidden between
/// showings: a page that opens after every run would otherwise copy a whole character each time.
/// </summary>
public sealed class ShownHeroes
{
    readonly Dictionary<GameObject, GameObject> copies = [];

    /// <summary>The copy shown now, if any.</summary>
    public GameObject? Current { get; private set; }

    /// <summary>Hides the shown copy and shows the one of <paramref name="template"/> under <paramref name="parent"/>.</summary>
    public GameObject Show(World world, GameObject template, Transform parent)
    {
        Hide();
        if (!copies.TryGetValue(template, out var copy) || copy.IsDestroyed)
            copies[template] = copy = world.Instantiate(template, parent);
        else
        {
            if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
            copy.SetActive(true);
        }
        return Current = copy;
    }

    public void Hide()
    {
        if (Current is { IsDestroyed: false }) Current.SetActive(false);
        Current = null;
    }
}
