using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The registry's pictures, painted once at start-up: a flag per language and the item and reward icons.</summary>
public static class ResourceArt
{
    const int FlagW = 48, FlagH = 32;

    /// <summary>One flag per language, in the order of the language tables.</summary>
    public static List<Picture> Flags() => Icons.Flags();

    /// <summary>Power-up icons: hoverboard, sneaker, magnet, jetpack, x-point, hoverbike.</summary>
    public static List<Picture> ItemIcons() => Icons.PowerUps();

    /// <summary>Reward icons: coins, keys, hoverboards, head starts, score boosters.</summary>
    public static List<Picture> BonusIcons() => Icons.Rewards();

    public static Picture HeadStart() => Icons.HeadStart();
    public static Picture ScoreBooster() => Icons.ScoreBooster();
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
}
