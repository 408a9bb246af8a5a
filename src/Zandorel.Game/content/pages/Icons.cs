using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The interface's pictures, drawn once at start-up: power-up icons, counters, buttons and the eleven flags.</summary>
public static class Icons
{
    static readonly Color Clear = new(0f, 0f, 0f, 0f);
    static readonly Color White = new(1f, 1f, 1f), Red = new(0.85f, 0.1f, 0.15f), Blue = new(0.1f, 0.25f, 0.65f);
    static readonly Color Yellow = new(1f, 0.85f, 0.1f), Green = new(0f, 0.55f, 0.3f), Black = new(0.08f, 0.08f, 0.08f);

    /// <summary>A square picture from a rule over centred coordinates in -1..1 (y up); null is clear.</summary>
    internal static Picture Centred(string name, int size, Func<float, float, Color?> shade) =>
        Smooth(name, size, size, (u, v) => shade(u * 2f - 1f, 1f - v * 2f) ?? Clear);

    /// <summary>Every pixel from a rule over coordinates in 0..1 (y down, as the picture's rows run).</summary>
    static Picture Draw(string name, int w, int h, Func<float, float, Color> shade) => Smooth(name, w, h, shade);

    const int Samples = 4;

    /// <summary>
    /// Each pixel averages a 4 × 4 grid of samples of the rule (weighted by their cover), so the edges of the
    /// shapes stay smooth when a small picture is drawn large.
    /// </summary>
    static Picture Smooth(string name, int w, int h, Func<float, float, Color> shade) => Picture.Paint(w, h, name, (x, y) =>
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var c = shade((x + (sx + 0.5f) / Samples) / w, (y + (sy + 0.5f) / Samples) / h);
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
        return a <= 0f ? Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
    });

    static bool InCircle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>A five-pointed star centred at (cx, cy) with outer radius r, in a picture of the given aspect.</summary>
    static bool InStar(float x, float y, float cx, float cy, float r, float aspect)
    {
        float dx = (x - cx) * aspect, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        float a = MathF.Atan2(dx, -dy);
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        float inner = r * 0.4f;
        float edge = inner + (r - inner) * t;
        return d <= edge;
    }

    public static Picture Disc(string name, Color fill, Color rim) => Draw(name, 96, 96, (x, y) =>
        InCircle(x, y, 0.5f, 0.5f, 0.36f) ? fill : InCircle(x, y, 0.5f, 0.5f, 0.46f) ? rim : Clear);

    /// <summary>A bold arrow pointing left, white to be tinted; the tutorial turns it to each direction.</summary>
    public static Picture ArrowLeft() => Draw("ArrowLeft", 64, 64, (x, y) =>
    {
        float dy = MathF.Abs(y - 0.5f);
        bool head = x >= 0.08f && x <= 0.5f && dy <= (x - 0.08f) / 0.42f * 0.4f;
        bool shaft = x > 0.45f && x <= 0.92f && dy <= 0.15f;
        return head || shaft ? White : Clear;
    });

    public static Picture Coin() => Draw("Coin", 48, 48, (x, y) =>
        InCircle(x, y, 0.5f, 0.5f, 0.2f) ? new Color(1f, 0.95f, 0.5f) : InCircle(x, y, 0.5f, 0.5f, 0.34f) ? Yellow
        : InCircle(x, y, 0.5f, 0.5f, 0.46f) ? new Color(0.85f, 0.6f, 0.05f) : Clear);

    public static Picture Key() => Key("Key", new Color(1f, 0.55f, 0.1f));

    /// <summary>The key in white, for drawing on an orange ground.</summary>
    public static Picture KeyLight() => Key("KeyLight", White);

    static Picture Key(string name, Color c) => Draw(name, 48, 48, (x, y) =>
    {
        if (InCircle(x, y, 0.3f, 0.5f, 0.22f) && !InCircle(x, y, 0.3f, 0.5f, 0.1f)) return c;
        if (x > 0.45f && x < 0.92f && y > 0.45f && y < 0.56f) return c;
        if ((x > 0.72f && x < 0.8f || x > 0.84f && x < 0.92f) && y > 0.55f && y < 0.7f) return c;
        return Clear;
    });

    public static Picture Board(Color deck) => Draw("Board", 64, 32, (x, y) =>
    {
        float dx = (x - 0.5f) / 0.46f, dy = (y - 0.5f) / 0.3f;
        if (dx * dx + dy * dy > 1f) return Clear;
        return MathF.Abs(y - 0.5f) < 0.06f ? Yellow : deck;
    });

    public static Picture Pause() => Draw("Pause", 48, 48, (x, y) =>
        InCircle(x, y, 0.5f, 0.5f, 0.46f) ? (y > 0.28f && y < 0.72f && (x > 0.33f && x < 0.45f || x > 0.55f && x < 0.67f) ? White : new Color(0.15f, 0.45f, 0.9f)) : Clear);

    /// <summary>A play triangle on a clear ground, for the resume button.</summary>
    public static Picture Play() => Draw("Play", 96, 32, (x, y) => x > 0.42f && x < 0.6f && MathF.Abs(y - 0.5f) < (0.6f - x) * 2.6f ? White : Clear);

    public static Picture Gear() => Draw("Gear", 48, 48, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, d = MathF.Sqrt(dx * dx + dy * dy);
        float teeth = 0.36f + (MathF.Cos(MathF.Atan2(dy, dx) * 8f) > 0.2f ? 0.08f : 0f);
        if (d < 0.12f || d > teeth) return Clear;
        return new Color(0.85f, 0.88f, 0.95f);
    });

    public static Picture StarIcon() => Draw("Star", 48, 48, (x, y) => InStar(x, y, 0.5f, 0.53f, 0.46f, 1f) ? Yellow : Clear);

    public static Picture Avatar() => Draw("AvatarNull", 64, 64, (x, y) =>
    {
        if (!InCircle(x, y, 0.5f, 0.5f, 0.49f)) return Clear;
        if (InCircle(x, y, 0.5f, 0.38f, 0.17f) || (y > 0.62f && InCircle(x, y, 0.5f, 0.98f, 0.38f))) return new Color(0.92f, 0.92f, 0.96f);
        return new Color(0.35f, 0.45f, 0.65f);
    });

    /// <summary>Power-up icons in the order the hero names them: hoverboard, sneaker, magnet, jetpack, x-point, hoverbike.</summary>
    public static List<Picture> PowerUps() =>
    [
        Board(new Color(0.1f, 0.55f, 0.95f)),
        Draw("Sneaker", 48, 48, (x, y) => y > 0.45f && y < 0.78f && x > 0.12f && x < 0.88f && (x > 0.5f || y > 0.6f) ? (y > 0.7f ? White : new Color(0.2f, 0.85f, 0.3f)) : Clear),
        Draw("Magnet", 48, 48, (x, y) =>
        {
            bool ring = InCircle(x, y, 0.5f, 0.45f, 0.36f) && !InCircle(x, y, 0.5f, 0.45f, 0.18f) && y < 0.45f;
            bool legs = y >= 0.45f && y < 0.85f && (x > 0.14f && x < 0.32f || x > 0.68f && x < 0.86f);
            return ring || legs ? (y > 0.7f ? White : Red) : Clear;
        }),
        Draw("Jetpack", 48, 48, (x, y) => (x > 0.2f && x < 0.45f || x > 0.55f && x < 0.8f) && y > 0.15f && y < 0.7f ? new Color(0.6f, 0.62f, 0.7f)
            : (x > 0.25f && x < 0.4f || x > 0.6f && x < 0.75f) && y >= 0.7f && y < 0.92f ? new Color(1f, 0.5f, 0.1f) : Clear),
        Draw("XPoint", 48, 48, (x, y) => InCircle(x, y, 0.5f, 0.5f, 0.46f) ? (MathF.Abs((x - 0.5f) - (y - 0.5f)) < 0.08f || MathF.Abs((x - 0.5f) + (y - 0.5f)) < 0.08f) && InCircle(x, y, 0.5f, 0.5f, 0.3f) ? White : new Color(0.6f, 0.2f, 0.85f) : Clear),
        Draw("Hoverbike", 48, 48, (x, y) => InCircle(x, y, 0.25f, 0.7f, 0.14f) || InCircle(x, y, 0.75f, 0.7f, 0.14f) ? Black
            : y > 0.35f && y < 0.6f && x > 0.15f && x < 0.85f ? new Color(0.95f, 0.3f, 0.5f) : Clear),
    ];

    /// <summary>One flag per language, in the language table's order.</summary>
    public static List<Picture> Flags() =>
    [
        Draw("FlagEN", 60, 40, (x, y) => x < 0.42f && y < 0.54f ? (((int)(x * 24) + (int)(y * 16)) % 3 == 0 ? White : Blue) : ((int)(y * 13) % 2 == 0 ? Red : White)),
        Draw("FlagRU", 60, 40, (x, y) => y < 1f / 3 ? White : y < 2f / 3 ? new Color(0f, 0.22f, 0.65f) : Red),
        Draw("FlagFR", 60, 40, (x, y) => x < 1f / 3 ? new Color(0f, 0.14f, 0.58f) : x < 2f / 3 ? White : new Color(0.93f, 0.16f, 0.22f)),
        Draw("FlagDE", 60, 40, (x, y) => y < 1f / 3 ? Black : y < 2f / 3 ? new Color(0.87f, 0f, 0f) : new Color(1f, 0.81f, 0f)),
        Draw("FlagES", 60, 40, (x, y) => y < 0.25f || y >= 0.75f ? new Color(0.78f, 0.07f, 0.12f) : new Color(1f, 0.77f, 0f)),
        Draw("FlagPT", 60, 40, (x, y) => InCircle(x * 1.5f, y, 0.6f, 0.5f, 0.2f) ? Yellow : x < 0.4f ? new Color(0f, 0.4f, 0f) : new Color(1f, 0f, 0f)),
        Draw("FlagSA", 60, 40, (x, y) => y > 0.3f && y < 0.5f && x > 0.2f && x < 0.8f || y > 0.62f && y < 0.68f && x > 0.25f && x < 0.75f ? White : new Color(0f, 0.42f, 0.21f)),
        Draw("FlagJP", 60, 40, (x, y) => InCircle(x * 1.5f, y, 0.75f, 0.5f, 0.3f) ? new Color(0.74f, 0f, 0.18f) : White),
        Draw("FlagKR", 60, 40, (x, y) => InCircle(x * 1.5f, y, 0.75f, 0.5f, 0.25f) ? (y < 0.5f + 0.08f * MathF.Sin((x * 1.5f - 0.75f) * 12f) ? new Color(0.8f, 0.05f, 0.2f) : new Color(0f, 0.2f, 0.55f))
            : (MathF.Abs(x - 0.15f) < 0.07f || MathF.Abs(x - 0.85f) < 0.07f) && (y < 0.3f || y > 0.7f) && (int)(y * 20) % 2 == 0 ? Black : White),
        Draw("FlagCN", 60, 40, (x, y) => InStar(x, y, 0.17f, 0.28f, 0.17f, 1.5f) || InStar(x, y, 0.33f, 0.12f, 0.05f, 1.5f) || InStar(x, y, 0.4f, 0.25f, 0.05f, 1.5f)
            || InStar(x, y, 0.4f, 0.42f, 0.05f, 1.5f) || InStar(x, y, 0.33f, 0.55f, 0.05f, 1.5f) ? new Color(1f, 0.87f, 0f) : new Color(0.87f, 0.16f, 0.06f)),
        Draw("FlagVN", 60, 40, (x, y) => InStar(x, y, 0.5f, 0.52f, 0.3f, 1.5f) ? new Color(1f, 0.87f, 0f) : new Color(0.85f, 0.15f, 0.1f)),
    ];
}
