using Zandorel.Platform;
using Label = Zandorel.Platform.Text;

namespace Zandorel.Desktop.Tests.Labels;

/// <summary>Whether labels fit their boxes at the size they are drawn with, measured by the window's shaper.</summary>
static class LabelFit
{
    // Half a reference pixel: the shaper's advances are fractional, boxes are whole.
    const float Slack = 0.5f;

    /// <summary>
    /// One line per non-empty label of <paramref name="labels"/> whose ink overflows its box, or whose wrapping
    /// would have to break inside a word (a word of a spaced script wider than the box).
    /// </summary>
    public static IEnumerable<string> Overflows(IEnumerable<Label> labels, ITextMeasurer measurer, string tag)
    {
        foreach (var label in labels)
        {
            if (string.IsNullOrWhiteSpace(label.Value)) continue;
            var box = label.GameObject.GetComponent<UiRect>()!.Size;
            int size = label.FittedFontSize(measurer);
            var ink = measurer.Measure(label.Value, label.Font, size, label.LineSpacing, label.RichText, label.Wrap ? box.X : float.PositiveInfinity);
            if (ink.X > box.X + Slack || ink.Y > box.Y + Slack)
                yield return $"{PathOf(label.Transform)} [{tag}] \"{label.Value}\" at {size}px: {ink.X:0.#}×{ink.Y:0.#} in {box.X:0.#}×{box.Y:0.#}";
            if (!label.Wrap) continue;
            foreach (var word in label.Value.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
            {
                // Scripts written without spaces may break between any two characters.
                if (word.Any(ApproximateTextMeasurer.IsWide)) continue;
                float width = measurer.Measure(word, label.Font, size, label.LineSpacing, label.RichText, float.PositiveInfinity).X;
                if (width > box.X + Slack)
                    yield return $"{PathOf(label.Transform)} [{tag}] \"{word}\" breaks inside the word at {size}px: {width:0.#} in {box.X:0.#}";
            }
        }
    }

    /// <summary>Every label under <paramref name="root"/> that is shown now.</summary>
    public static IEnumerable<Label> Shown(GameObject root) =>
        root.GetComponentsInChildren<Label>(includeInactive: true).Where(l => l.GameObject.ActiveInHierarchy && l.Enabled);

    static string PathOf(Transform t) => t.Parent is { } p && p.Parent != null ? PathOf(p) + "/" + t.GameObject.Name : t.GameObject.Name;
}
