using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The registry's pictures, painted once at start-up: a flag per language and the item and reward icons.</summary>
public static class ResourceArt
{
    const int FlagW = 48, FlagH = 32, Icon = 64;

    static readonly Color White = new(1f, 1f, 1f), Red = new(0.85f, 0.12f, 0.15f), Blue = new(0.1f, 0.25f, 0.65f),
        Yellow = new(1f, 0.82f, 0.1f), Green = new(0.1f, 0.55f, 0.25f), Black = new(0.08f, 0.08f, 0.08f);

    /// <summary>One flag per language, in the order of the language tables.</summary>
    public static List<Picture> Flags() => Icons.Flags();

    /// <summary>Power-up icons: hoverboard, sneaker, magnet, jetpack, x-point, hoverbike.</summary>
    public static List<Picture> ItemIcons() =>
    [
        Badge("IconHoverboard", new Color(0.1f, 0.55f, 0.95f), Yellow),
        Badge("IconSneaker", new Color(0.95f, 0.35f, 0.2f), White),
        Badge("IconMagnet", Red, new Color(0.8f, 0.8f, 0.85f)),
        Badge("IconJetpack", new Color(0.45f, 0.45f, 0.5f), new Color(1f, 0.55f, 0.1f)),
        Badge("IconXPoint", new Color(0.55f, 0.2f, 0.8f), Yellow),
        Badge("IconHoverbike", new Color(0.1f, 0.7f, 0.6f), White),
    ];

    /// <summary>Reward icons: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static List<Picture> BonusIcons() =>
    [
        Badge("BonusCoins", Yellow, new Color(1f, 0.95f, 0.6f)),
        Badge("BonusKeys", new Color(0.2f, 0.45f, 1f), White),
        Badge("BonusHoverboards", new Color(0.1f, 0.55f, 0.95f), Yellow),
        HeadStart(),
        ScoreBooster(),
    ];

    public static Picture HeadStart() => Badge("IconHeadStart", new Color(0.95f, 0.5f, 0.05f), White);
    public static Picture ScoreBooster() => Badge("IconScoreBooster", new Color(0.2f, 0.75f, 0.25f), Yellow);
    public static Picture AvatarNull() => Disc(Disc(Bands("AvatarNull", horizontal: true, new Color(0.75f, 0.78f, 0.82f)),
        new Color(0.95f, 0.95f, 0.97f), 0.5f, 0.36f, 0.18f), new Color(0.95f, 0.95f, 0.97f), 0.5f, 0.95f, 0.38f);

    static Picture Bands(string name, bool horizontal, params Color[] bands)
    {
        return Picture.Paint(FlagW, FlagH, name, (x, y) => bands[horizontal ? y * bands.Length / FlagH : x * bands.Length / FlagW]);
    }

    /// <summary>Paints a disc at a fraction of the picture's size (radius as a fraction of the height).</summary>
    static Picture Disc(Picture p, Color color, float cx, float cy, float radius)
    {
        float r = radius * p.Height;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float dx = x + 0.5f - cx * p.Width, dy = y + 0.5f - cy * p.Height;
                if (dx * dx + dy * dy <= r * r) p.SetPixel(x, y, color);
            }
        p.MarkChanged();
        return p;
    }

    /// <summary>A round badge: a coloured disc with a light rim and a bright centre, on a clear background.</summary>
    static Picture Badge(string name, Color body, Color mark)
    {
        var rim = Color.Lerp(body, White, 0.6f);
        return Picture.Paint(Icon, Icon, name, (x, y) =>
        {
            float dx = x + 0.5f - Icon / 2f, dy = y + 0.5f - Icon / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
            return d > Icon / 2f - 1 ? new Color(0f, 0f, 0f, 0f) : d > Icon / 2f - 6 ? rim : d < Icon / 5f ? mark : body;
        });
    }
}
