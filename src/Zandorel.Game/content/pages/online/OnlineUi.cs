/*
 * Supplies the shared colours and the widget builders that the online pages and dialogs are
 * assembled from. Widget and Fill create the placed object, and Panel, Label and Button add their
 * components on top of Widget. Badge stands apart: it paints an icon pixel by pixel into a
 * Picture.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Small builders for the online pages and dialogs, in reference pixels (480 × 800).</summary>
static class OnlineUi
{
    public static readonly Color Navy = Color.FromBytes(22, 38, 74);
    public static readonly Color Sky = Color.FromBytes(64, 156, 230);
    public static readonly Color Cream = Color.FromBytes(255, 248, 232);
    public static readonly Color Gold = Color.FromBytes(255, 196, 40);
    public static readonly Color Ink = Color.FromBytes(30, 30, 40);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a see-through colour stays equally
    /// see-through.
    /// </summary>
    public static Color Dim(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// The position is the offset from the anchor, by default the parent's centre, with y upwards.
    /// At (0, 370) a 60-high bar spans y 340 to 400, the top of an 800-high page.
    /// </summary>
    public static GameObject Widget(string name, GameObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.Anchor(anchor ?? new Vector2(0.5f));
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return go;
    }

    /// <summary>A widget filling its parent.</summary>
    public static GameObject Fill(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    /// <summary>
    /// Ignores the pointer by default, so decoration does not take taps meant for a button beneath
    /// it.
    /// </summary>
    public static Image Panel(string name, GameObject parent, Vector2 pos, Vector2 size, Color color, bool takesPointer = false)
    {
        var image = Widget(name, parent, pos, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>
    /// The face comes before the alignment, so a positional call that sets the alignment must also
    /// pass a face.
    /// </summary>
    public static Text Label(string name, GameObject parent, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        FontFace face = FontFace.A, TextAlign align = TextAlign.Center)
    {
        var text = Widget(name, parent, pos, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Font = new UiFont(face, 0);
        text.Align = align;
        text.BestFit = true;
        return text;
    }

    /// <summary>A button with a coloured face and a label, calling <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static (Button button, Image face, Text label) Button(string name, GameObject parent, Vector2 pos, Vector2 size,
        string caption, Color color, GameObject target, string method, int fontSize = 26)
    {
        var go = Widget(name, parent, pos, size);
        var face = go.AddComponent<Image>();
        face.Color = color;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // The handler is stored by name, so callers pass nameof to have the compiler follow a
        // rename.
        button.OnClick.Add(target, method);
        // Inset by 6 at the sides and 4 above and below, so the caption stays off the button's
        // edge.
        var label = Label("Text", go, Vector2.Zero, size - new Vector2(12, 8), caption, fontSize, Color.White);
        return (button, face, label);
    }

    /// <summary>A square picture with a flat colour and a darker ring: the look of the game's icons.</summary>
    public static Picture Badge(string name, Color fill, Color ring, Func<float, float, bool>? mark = null, Color? markColor = null, int size = 64)
    {
        var picture = new Picture(size, size, name: name);
        // The middle lies between pixels when the size is even: 64 gives 31.5, which maps pixel 0
        // to -1 and pixel 63 to 1. The size must exceed 1, or c is zero and divides below.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c, d = MathF.Sqrt(dx * dx + dy * dy);
                // Corners outside the circle are never painted.
                if (d > 1f) continue;
                var color = d > 0.82f ? ring : fill;
                // The ring wins over the mark, so a large shape is cut off at 0.82.
                if (mark != null && d <= 0.82f && mark(dx, dy)) color = markColor ?? Color.White;
                picture.SetPixel(x, y, color);
            }
        return picture;
    }
}
