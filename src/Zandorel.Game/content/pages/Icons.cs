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
        // Fold the angle onto the half-arm from a point (0) to the notch beside it, then stay inside the
        // straight edge between the two.
        float a = MathF.Atan2(dx, -dy);
        float sector = MathF.Tau / 5f, half = sector / 2f;
        float phi = half - MathF.Abs(((a % sector) + sector) % sector - half);
        float qx = d * MathF.Cos(phi), qy = d * MathF.Sin(phi);
        float nx = r * 0.45f * MathF.Cos(half), ny = r * 0.45f * MathF.Sin(half);
        return (nx - r) * qy - ny * (qx - r) >= 0f;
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

    /// <summary>A hoverboard seen from above in a deck colour, for the pictures of a board design.</summary>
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

    // ---- The coin, the key and the items: one picture of each, used by every page ----

    const int ItemSize = 96;
    static readonly Color Ink = new(0.08f, 0.09f, 0.16f), Gold = new(1f, 0.78f, 0.12f), GoldDark = new(0.8f, 0.52f, 0.04f);
    static readonly Color Steel = new(0.78f, 0.8f, 0.86f), Orange = new(1f, 0.55f, 0.1f);

    // Each item is painted once per process; the pictures are shared and never changed afterwards.
    static readonly Dictionary<string, Picture> painted = new();

    static Picture Once(string name, Func<Picture> paint)
    {
        lock (painted)
        {
            if (!painted.TryGetValue(name, out var picture)) painted[name] = picture = paint();
            return picture;
        }
    }

    // Shapes in centred coordinates (-1..1, y up).
    static bool Round(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    static bool Oval(float x, float y, float cx, float cy, float rx, float ry) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;
    static bool Rect(float x, float y, float cx, float cy, float hw, float hh) => MathF.Abs(x - cx) <= hw && MathF.Abs(y - cy) <= hh;

    /// <summary>Within <paramref name="r"/> of the segment from (ax, ay) to (bx, by): a stroke with round ends.</summary>
    static bool Stroke(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        return px * px + py * py <= r * r;
    }

    static bool Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
        float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
        float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>The symbol with a dark edge round it, so it reads on any ground and at any size.</summary>
    static Color? Outlined(Func<float, float, Color?> symbol, float x, float y, float width = 0.07f)
    {
        if (symbol(x, y) is { } c) return c;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            if (symbol(x + MathF.Cos(a) * width, y + MathF.Sin(a) * width) != null) return Ink;
        }
        return null;
    }

    /// <summary>A free-standing symbol with its edge (the coin, the key).</summary>
    static Picture Symbol(string name, Func<float, float, Color?> symbol) =>
        Once(name, () => Centred(name, ItemSize, (x, y) => Outlined(symbol, x * 1.08f, y * 1.08f)));

    /// <summary>An item: its symbol on a round ground of the item's own colour.</summary>
    static Picture Badge(string name, Color ground, Func<float, float, Color?> symbol) => Once(name, () =>
    {
        var rim = Color.Lerp(ground, White, 0.55f);
        return Centred(name, ItemSize, (x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            if (d > 0.97f) return null;
            if (Outlined(symbol, x, y) is { } c) return c;
            return d > 0.86f ? rim : ground;
        });
    });

    public static Picture Coin() => Symbol("Coin", (x, y) =>
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > 0.86f) return null;
        if (d > 0.7f || Rect(x, y, 0f, 0f, 0.12f, 0.42f)) return GoldDark;
        return Gold;
    });

    public static Picture Key() => Symbol("Key", (x, y) =>
    {
        bool bow = Round(x, y, -0.48f, 0f, 0.34f) && !Round(x, y, -0.48f, 0f, 0.15f);
        bool shaft = Rect(x, y, 0.24f, 0f, 0.5f, 0.09f);
        bool teeth = Rect(x, y, 0.62f, -0.18f, 0.08f, 0.14f) || Rect(x, y, 0.38f, -0.15f, 0.07f, 0.1f);
        return bow || shaft || teeth ? Gold : null;
    });

    public static Picture Hoverboard() => Badge("Hoverboard", new Color(0.42f, 0.2f, 0.72f), (x, y) =>
        Stroke(x, y, -0.55f, -0.32f, 0.55f, 0.32f, 0.06f) ? new Color(1f, 0.85f, 0.1f)
        : Stroke(x, y, -0.55f, -0.32f, 0.55f, 0.32f, 0.22f) ? new Color(0.15f, 0.62f, 1f) : null);

    public static Picture Sneaker() => Badge("Sneaker", new Color(0.05f, 0.55f, 0.6f), (x, y) =>
    {
        if (Stroke(x, y, -0.55f, -0.36f, 0.6f, -0.36f, 0.1f)) return White;
        if (Stroke(x, y, -0.05f, 0.02f, 0.08f, -0.04f, 0.035f) || Stroke(x, y, 0.1f, -0.06f, 0.22f, -0.1f, 0.035f)) return White;
        if (Rect(x, y, -0.36f, -0.02f, 0.22f, 0.3f) || Oval(x, y, 0.2f, -0.16f, 0.44f, 0.2f)) return new Color(0.95f, 0.3f, 0.2f);
        // The wing at the heel.
        if (Triangle(x, y, -0.58f, 0.26f, -0.85f, 0.42f, -0.58f, 0.02f) || Triangle(x, y, -0.58f, 0.12f, -0.8f, 0.12f, -0.58f, -0.08f)) return Gold;
        return null;
    });

    public static Picture Magnet() => Badge("Magnet", new Color(0.12f, 0.22f, 0.52f), (x, y) =>
    {
        float r = MathF.Sqrt(x * x + (y - 0.05f) * (y - 0.05f));
        bool arc = y >= 0.05f && r <= 0.6f && r >= 0.26f;
        bool legs = y < 0.05f && y > -0.55f && MathF.Abs(x) <= 0.6f && MathF.Abs(x) >= 0.26f;
        if (!arc && !legs) return null;
        return y < -0.3f ? Steel : new Color(0.92f, 0.15f, 0.15f);
    });

    public static Picture Jetpack() => Badge("Jetpack", new Color(0.25f, 0.55f, 0.92f), (x, y) =>
    {
        if (Rect(x, y, 0f, 0.18f, 0.5f, 0.06f)) return new Color(0.9f, 0.15f, 0.15f);
        if (Stroke(x, y, -0.27f, -0.18f, -0.27f, 0.42f, 0.2f) || Stroke(x, y, 0.27f, -0.18f, 0.27f, 0.42f, 0.2f)) return Steel;
        if (Triangle(x, y, -0.4f, -0.4f, -0.14f, -0.4f, -0.27f, -0.78f) || Triangle(x, y, 0.14f, -0.4f, 0.4f, -0.4f, 0.27f, -0.78f))
            return y > -0.55f ? new Color(1f, 0.9f, 0.3f) : Orange;
        return null;
    });

    public static Picture Multiplier() => Badge("Multiplier", new Color(0.95f, 0.52f, 0.05f), (x, y) =>
    {
        const float w = 0.085f;
        bool times = Stroke(x, y, -0.62f, -0.22f, -0.2f, 0.22f, w) || Stroke(x, y, -0.62f, 0.22f, -0.2f, -0.22f, w);
        bool two = Stroke(x, y, 0.12f, 0.38f, 0.52f, 0.38f, w) || Stroke(x, y, 0.52f, 0.38f, 0.52f, 0.04f, w)
            || Stroke(x, y, 0.52f, 0.04f, 0.12f, 0.04f, w) || Stroke(x, y, 0.12f, 0.04f, 0.12f, -0.34f, w)
            || Stroke(x, y, 0.12f, -0.34f, 0.56f, -0.34f, w);
        return times || two ? White : null;
    });

    public static Picture Hoverbike() => Badge("Hoverbike", new Color(0.2f, 0.26f, 0.36f), (x, y) =>
    {
        if (Stroke(x, y, 0.36f, 0.05f, 0.5f, 0.4f, 0.05f) || Stroke(x, y, 0.42f, 0.42f, 0.62f, 0.42f, 0.05f)) return Steel;
        if (Stroke(x, y, -0.38f, 0.2f, -0.06f, 0.2f, 0.07f)) return Ink;
        if (Stroke(x, y, -0.58f, -0.02f, 0.46f, 0.04f, 0.17f)) return new Color(0.95f, 0.25f, 0.45f);
        if (Oval(x, y, -0.05f, -0.36f, 0.5f, 0.08f)) return new Color(0.35f, 0.95f, 1f);
        return null;
    });

    public static Picture HeadStart() => Badge("HeadStart", new Color(0.85f, 0.14f, 0.2f), (x, y) =>
        Stroke(x, y, -0.5f, 0.4f, -0.1f, 0f, 0.11f) || Stroke(x, y, -0.1f, 0f, -0.5f, -0.4f, 0.11f)
        || Stroke(x, y, -0.05f, 0.4f, 0.35f, 0f, 0.11f) || Stroke(x, y, 0.35f, 0f, -0.05f, -0.4f, 0.11f) ? White : null);

    /// <summary>The score booster: one more on the score multiplier, a star with a plus.</summary>
    public static Picture ScoreBooster() => Badge("ScoreBooster", new Color(0.62f, 0.18f, 0.62f), (x, y) =>
    {
        if (Stroke(x, y, 0.34f, 0.48f, 0.66f, 0.48f, 0.07f) || Stroke(x, y, 0.5f, 0.32f, 0.5f, 0.64f, 0.07f)) return White;
        return InStar((x + 1f) / 2f, (1f - y) / 2f, 0.45f, 0.54f, 0.3f, 1f) ? Gold : null;
    });

    public static Picture MysteryBox() => Badge("MysteryBox", new Color(0.14f, 0.16f, 0.42f), (x, y) =>
    {
        float r = MathF.Sqrt(x * x + (y + 0.02f) * (y + 0.02f));
        bool hook = r <= 0.24f && r >= 0.12f && (y + 0.02f > 0f || x > 0f);
        bool mark = hook || Rect(x, y, 0.05f, -0.2f, 0.06f, 0.08f) || Round(x, y, 0.05f, -0.4f, 0.07f);
        if (mark && Rect(x, y, 0f, -0.15f, 0.52f, 0.42f)) return White;
        if (Rect(x, y, 0f, 0.36f, 0.6f, 0.1f)) return Gold;
        if (Rect(x, y, 0f, -0.15f, 0.52f, 0.42f)) return new Color(0.6f, 0.28f, 0.88f);
        return null;
    });

    /// <summary>Power-up icons in the order the hero names them: hoverboard, sneaker, magnet, jetpack, x-point, hoverbike.</summary>
    public static List<Picture> PowerUps() => [Hoverboard(), Sneaker(), Magnet(), Jetpack(), Multiplier(), Hoverbike()];

    /// <summary>Reward icons in the order of the reward kinds: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static List<Picture> Rewards() => [Coin(), Key(), Hoverboard(), HeadStart(), ScoreBooster()];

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
