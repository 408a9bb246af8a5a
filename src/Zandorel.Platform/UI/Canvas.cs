namespace Zandorel.Platform;

/// <summary>
/// The root of a widget tree: its rectangle is the whole reference screen. Canvases are drawn in rising
/// <see cref="SortOrder"/>, equal orders in scene order; a disabled canvas is neither drawn nor hit.
/// A canvas inside another canvas's tree is a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    protected override void OnEnable() => World!.Ui.AddCanvas(this);
    protected override void OnDisable() => World!.Ui.RemoveCanvas(this);
}

/// <summary>Clips the widgets below it to its rectangle, for drawing and for hit testing (scrolling viewports).</summary>
public sealed class RectMask : Behaviour
{
}
