using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Text;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;
using Image = Zandorel.Platform.Image;
using RayColor = Raylib_cs.Color;
using Label = Zandorel.Platform.Text;

namespace Zandorel.Desktop.Interface;

/// <summary>
/// Draws a world's interface over the scene: images (colour or picture, whole or filled in part, bars and
/// pie rings), shaped texts, numbers from cached digit glyphs and the caret of the focused input, each clipped by the masks above it.
/// Interface rectangles come with the origin at the bottom left; raylib draws from the top left.
/// </summary>
internal sealed unsafe class UiPainter : IUiPainter
{
    const float PieStepDegrees = 6f;

    readonly TextTextures text;
    readonly TextureCache pictures;
    readonly Texture2D white;
    readonly float[] angles = new float[(int)(360 / PieStepDegrees) + 8];
    ScreenInfo screen = new();
    UiBounds clip;
    bool clipping;
    string caretValue = "";
    int caretIndex = -1;
    float caretSize, caretPrefix, caretFull;

    public UiPainter(TextTextures text, TextureCache pictures)
    {
        this.text = text;
        this.pictures = pictures;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Paint(World world)
    {
        screen = world.Screen;
        clipping = false;
        clip = new UiBounds(0, 0, screen.Width, screen.Height);
        Rlgl.DisableBackfaceCulling();
        world.Ui.Paint(this);
        if (clipping) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    float Top(float y) => screen.Height - y;

    void Clip(UiBounds wanted)
    {
        bool whole = wanted.X <= 0 && wanted.Y <= 0 && wanted.Right >= screen.Width && wanted.Top >= screen.Height;
        if (whole)
        {
            if (clipping) Raylib.EndScissorMode();
            clipping = false;
            return;
        }
        if (clipping && wanted == clip) return;
        clip = wanted;
        clipping = true;
        Raylib.BeginScissorMode((int)MathF.Floor(wanted.X), (int)MathF.Floor(Top(wanted.Top)), (int)MathF.Ceiling(wanted.Width), (int)MathF.Ceiling(wanted.Height));
    }

    public void DrawImage(Image image, UiBounds screenRect, UiBounds clipRect)
    {
        var colour = image.DrawColor;
        var rect = image.FitRect(screenRect);
        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f || clipRect.Width <= 0f || clipRect.Height <= 0f) return;
        Clip(clipRect);
        var texture = image.Picture != null ? pictures.Get(image.Picture) : white;
        var tint = SceneRenderer.ToRaylib(colour);
        if (image.Fill == FillMethod.Radial360)
        {
            var sweep = image.RadialSweep();
            if (MathF.Abs(sweep.Y) < 359.99f)
            {
                Pie(texture, rect, sweep.X, sweep.Y, tint);
                return;
            }
        }
        var part = image.FilledRect(rect);
        if (part.Width <= 0f || part.Height <= 0f) return;
        // The shown part takes the matching part of the picture.
        var source = new Rectangle(
            (part.X - rect.X) / rect.Width * texture.Width,
            (rect.Top - part.Top) / rect.Height * texture.Height,
            part.Width / rect.Width * texture.Width,
            part.Height / rect.Height * texture.Height);
        // A turned image (an arrow pointing the way) turns about its centre; the interface's angles run
        // counter-clockwise with y up, the window's clockwise with y down.
        float turn = -image.Transform.EulerAngles.Z;
        if (MathF.Abs(turn % 360f) > 0.01f && part.Width == rect.Width && part.Height == rect.Height)
        {
            var centre = new Vector2(rect.Width / 2f, rect.Height / 2f);
            var turned = new Rectangle(rect.X + centre.X, Top(rect.Top) + centre.Y, rect.Width, rect.Height);
            Raylib.DrawTexturePro(texture, source, turned, centre, turn, tint);
            return;
        }
        var dest = new Rectangle(part.X, Top(part.Top), part.Width, part.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie of the image from <paramref name="start"/> degrees sweeping <paramref name="sweep"/> (counter-clockwise positive), cut at the rectangle's edges.</summary>
    void Pie(Texture2D texture, UiBounds rect, float start, float sweep, RayColor tint)
    {
        float total = MathF.Abs(sweep);
        if (total < 0.01f) return;
        float direction = MathF.Sign(sweep);
        // Offsets from the start along the sweep: regular steps, the end, and every corner passed, so each
        // triangle's outer edge lies on one side of the rectangle.
        int n = 0;
        for (float a = 0f; a < total; a += PieStepDegrees) angles[n++] = a;
        angles[n++] = total;
        var half = rect.Size * 0.5f;
        float cornerA = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        Span<float> corners = [cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA];
        foreach (var c in corners)
        {
            float offset = ((c - start) * direction % 360f + 360f) % 360f;
            if (offset > 0f && offset < total) angles[n++] = offset;
        }
        var list = angles.AsSpan(0, n);
        list.Sort();

        var centre = rect.Center;
        Rlgl.Begin(DrawMode.Triangles);
        // After Begin: a change of draw mode resets the batch's texture.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(rect, centre, half, start);
        for (int i = 1; i < list.Length; i++)
        {
            var next = Edge(rect, centre, half, start + direction * list[i]);
            Corner(rect, centre);
            Corner(rect, previous);
            Corner(rect, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 Edge(UiBounds rect, Vector2 centre, Vector2 half, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    void Corner(UiBounds rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (rect.Top - p.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, Top(p.Y));
    }

    public void DrawText(Label label, UiBounds screenRect, UiBounds clipRect)
    {
        var colour = label.DrawColor;
        if (colour.A <= 0f || label.Chars.IsEmpty || clipRect.Width <= 0f || clipRect.Height <= 0f) return;
        float size = label.FittedFontSize(text) * screen.Scale;
        if (size < 1f) return;
        // An opening or closing dialog scales its labels: lay them out at rest and scale the picture, so the
        // animation neither rasterises a text per frame nor lets it spill out of its shrinking box.
        float scale = MathF.Abs(label.Transform.LossyScale.Y);
        if (scale < 0.02f) return;
        float boxWidth = screenRect.Width, boxHeight = screenRect.Height;
        if (scale != 1f)
        {
            // The box at rest, also in the last frames whose picture is drawn unscaled. The division leaves rounding
            // noise (288.00003, then 287.99997), which would make each frame a new label to lay out and rasterise.
            boxWidth = SnapBox(boxWidth / scale);
            boxHeight = SnapBox(boxHeight / scale);
            if (MathF.Abs(scale - 1f) < 0.002f) scale = 1f;
        }
        float x = screenRect.X, top = Top(screenRect.Top);
        var horizontal = Horizontal(label.Align);
        var vertical = Vertical(label.VerticalAlign);
        Clip(clipRect);
        if (label.ShowsNumber)
        {
            var prefix = label.NumberPrefix;
            if (text.DrawNumber(prefix, label.Chars[prefix.Length..], label.Font, size, colour, x, top, boxWidth, boxHeight, label.Wrap, horizontal, vertical, scale))
                return;
        }
        var request = TextTextures.Request(label.Value, label.Font, size, colour, boxWidth, boxHeight, label.Wrap, horizontal, vertical);
        if (!text.Get(request, out var bitmap, out var texture)) return;
        // The bitmap carries the colour; the tint only fades it.
        TextTextures.Blit(texture, bitmap, x, top, bitmap.OffsetX, bitmap.OffsetY, scale, new RayColor((byte)255, (byte)255, (byte)255, colour.A8));
    }

    static float SnapBox(float side) => MathF.Round(side * 64f) / 64f;

    public void DrawCaret(InputField field, UiBounds textRect, UiBounds clipRect)
    {
        if (field.TextComponent is not { } label || (int)(Raylib.GetTime() * 2.0) % 2 == 1) return;
        float size = label.FittedFontSize(text) * screen.Scale;
        if (size < 1f) return;
        var value = field.Value;
        int caret = field.CaretPosition;
        if (!ReferenceEquals(value, caretValue) || caret != caretIndex || size != caretSize)
        {
            caretValue = value;
            caretIndex = caret;
            caretSize = size;
            caretFull = Width(value, label.Font, size);
            caretPrefix = caret >= value.Length ? caretFull : Width(value[..caret], label.Font, size);
        }
        float x = label.Align switch
        {
            TextAlign.Left => textRect.X + caretPrefix,
            TextAlign.Right => textRect.Right - caretFull + caretPrefix,
            _ => textRect.X + (textRect.Width - caretFull) * 0.5f + caretPrefix,
        };
        float line = size * 1.25f;
        float top = label.VerticalAlign switch
        {
            TextVerticalAlign.Top => Top(textRect.Top),
            TextVerticalAlign.Bottom => Top(textRect.Y) - line,
            _ => Top(textRect.Center.Y) - line * 0.5f,
        };
        Clip(clipRect);
        Raylib.DrawRectangle((int)MathF.Round(x), (int)MathF.Round(top), Math.Max(1, (int)(size * 0.08f)), (int)line, SceneRenderer.ToRaylib(label.DrawColor));
    }

    public void DrawRect(UiBounds screenRect, Color color)
    {
        Clip(new UiBounds(0, 0, screen.Width, screen.Height));
        Raylib.DrawRectangleRec(new Rectangle(screenRect.X, Top(screenRect.Top), screenRect.Width, screenRect.Height), SceneRenderer.ToRaylib(color));
    }

    float Width(string s, UiFont font, float size) => s.Length == 0 ? 0f : text.Measure(TextTextures.Request(s, font, size, Color.White)).Width;

    static HorizontalAlignment Horizontal(TextAlign a) => a switch
    {
        TextAlign.Left => HorizontalAlignment.Left,
        TextAlign.Right => HorizontalAlignment.Right,
        _ => HorizontalAlignment.Centre,
    };

    static VerticalAlignment Vertical(TextVerticalAlign a) => a switch
    {
        TextVerticalAlign.Top => VerticalAlignment.Top,
        TextVerticalAlign.Bottom => VerticalAlignment.Bottom,
        _ => VerticalAlignment.Middle,
    };
}
