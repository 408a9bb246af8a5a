using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The corner badges of catalogue entries, drawn as starbursts: red for a sale, orange for hot, green for new.</summary>
public static class Badges
{
    public static readonly Picture Sale = Burst("BadgeSale", new Color(0.92f, 0.12f, 0.16f), 12);
    public static readonly Picture Hot = Burst("BadgeHot", new Color(1f, 0.5f, 0.05f), 10);
    public static readonly Picture New = Burst("BadgeNew", new Color(0.15f, 0.78f, 0.25f), 14);

    /// <summary>A starburst of <paramref name="points"/> rays with a white ring and a white five-point star inside.</summary>
    static Picture Burst(string name, Color fill, int points)
    {
        const int size = 64;
        const float c = (size - 1) / 2f;
        return Picture.Paint(size, size, name, (x, y) =>
        {
            float dx = x - c, dy = c - y;
            float r = MathF.Sqrt(dx * dx + dy * dy) / c;
            float a = MathF.Atan2(dy, dx);
            float edge = 0.86f + 0.12f * MathF.Cos(a * points);
            float star = 0.18f + 0.2f * MathF.Max(0f, MathF.Cos((a - MathF.PI / 2) * 5f / 2f) * MathF.Cos((a - MathF.PI / 2) * 5f / 2f));
            return r > edge ? new Color(0, 0, 0, 0)
                : r > edge - 0.08f ? new Color(fill.R * 0.7f, fill.G * 0.7f, fill.B * 0.7f)
                : r < star * 1.6f ? Color.White
                : r is > 0.58f and < 0.64f ? Color.White
                : fill;
        });
    }
}
