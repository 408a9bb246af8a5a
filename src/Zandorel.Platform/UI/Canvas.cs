namespace Zandorel.Platform;

/// <summary>How a canvas sits on a window whose shape is not the reference one.</summary>
public enum CanvasFit
{
    /// <summary>Over the whole window: corner and edge anchors follow the window's corners and edges.</summary>
    Window,
    /// <summary>A column of the reference width, centred; what is behind shows at the sides.</summary>
    DesignWidth,
}

/// <summary>
/// The root of a widget tree: its rectangle is the whole window in reference pixels (see <see cref="Fit"/>).
/// Canvases are drawn in rising <see cref="SortOrder"/>, equal orders in scene order; a disabled canvas is
/// neither drawn nor hit. A canvas inside another canvas's tree is a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public CanvasFit Fit;
    /// <summary>What a design-width canvas paints beside its column; transparent leaves what is behind.</summary>
    public Color Sides = new(0f, 0f, 0f, 0f);

    protected override void OnEnable() => World!.Ui.AddCanvas(this);
    protected override void OnDisable() => World!.Ui.RemoveCanvas(this);
}

/// <summary>Clips the widgets below it to its rectangle, for drawing and for hit testing (scrolling viewports).</summary>
public sealed class RectMask : Behaviour
{
}
