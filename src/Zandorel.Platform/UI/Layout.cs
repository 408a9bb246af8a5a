namespace Zandorel.Platform;

public enum LayoutAxis
{
    /// <summary>Children from the top down.</summary>
    Vertical,
    /// <summary>Children from the left to the right.</summary>
    Horizontal,
}

/// <summary>What a child of a <see cref="LayoutGroup"/> asks for along the group's axis.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Height (vertical groups) in reference pixels; below 0 the child keeps its own.</summary>
    public float PreferredHeight = -1f;
    /// <summary>Width (horizontal groups) in reference pixels; below 0 the child keeps its own.</summary>
    public float PreferredWidth = -1f;
    /// <summary>The group leaves this child where it is.</summary>
    public bool IgnoreLayout;
}

/// <summary>
/// Lines up its active children along one axis, each at its preferred size, with padding and spacing;
/// on the other axis it stretches them over the padded width (or height) when <see cref="StretchCross"/>.
/// With <see cref="FitContent"/> its own size follows the children (a scrolling list's content).
/// Layout runs before every hit test and drawing pass, innermost groups first.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutAxis Axis;
    public float Spacing;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public bool StretchCross = true;
    public bool FitContent;

    protected override void OnEnable() => World!.Ui.AddLayout(this);
    protected override void OnDisable() => World!.Ui.RemoveLayout(this);

    internal void Apply()
    {
        bool vertical = Axis == LayoutAxis.Vertical;
        int main = vertical ? 1 : 0, cross = 1 - main;
        float padStart = vertical ? PaddingTop : PaddingLeft, padEnd = vertical ? PaddingBottom : PaddingRight;
        float crossLo = vertical ? PaddingLeft : PaddingBottom, crossHi = vertical ? PaddingRight : PaddingTop;

        float cursor = 0f;
        int placed = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect == null) continue;
            var element = child.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true }) continue;

            float preferred = element == null ? -1f : vertical ? element.PreferredHeight : element.PreferredWidth;
            float size = preferred >= 0f ? preferred : UiFrame.Of(child.Transform).Local.Size[main];
            if (placed > 0) cursor += Spacing;

            // Main axis: anchored to the group's top (vertical) or left (horizontal) edge.
            float edge = vertical ? 1f : 0f;
            rect.AnchorMin[main] = rect.AnchorMax[main] = edge;
            rect.SizeDelta[main] = size;
            var pos = rect.AnchoredPosition;
            pos[main] = vertical
                ? -(padStart + cursor) - (1f - rect.Pivot.Y) * size
                : padStart + cursor + rect.Pivot.X * size;
            if (StretchCross)
            {
                rect.AnchorMin[cross] = 0f;
                rect.AnchorMax[cross] = 1f;
                rect.SizeDelta[cross] = -(crossLo + crossHi);
                pos[cross] = crossLo - rect.Pivot[cross] * (crossLo + crossHi);
            }
            rect.AnchoredPosition = pos;
            cursor += size;
            placed++;
        }

        if (!FitContent) return;
        var own = GetComponent<UiRect>();
        own?.SetSize(main, padStart + cursor + padEnd);
    }
}
