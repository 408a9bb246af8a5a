using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The hero models a page shows, one copy per model made the first time it is shown and kept hidden between
/// showings: a page that opens after every run would otherwise copy a whole character each time.
/// </summary>
public sealed class ShownHeroes
{
    readonly Dictionary<GameObject, GameObject> copies = [];
    GameObject? current;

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
        return current = copy;
    }

    public void Hide()
    {
        if (current is { IsDestroyed: false }) current.SetActive(false);
        current = null;
    }
}
