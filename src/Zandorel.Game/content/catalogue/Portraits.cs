using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Thumbnail pictures drawn from an entry's colours: a head and shoulders, or a board seen from above.</summary>
static class Portraits
{
    const int Size = 96;

    static Picture Draw(string name, Func<float, float, Color?> shade) => Icons.Centred(name, Size, shade);

    static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>Head and shoulders: shirt, face, eyes, hair (or cap) and a hair accent of the character's own colour.</summary>
    public static Picture Character(string id, CharacterLook look, Color accent) => Draw("Portrait" + id, (x, y) =>
    {
        if (Ellipse(x, y, -0.12f, 0.12f, 0.06f, 0.08f) || Ellipse(x, y, 0.12f, 0.12f, 0.06f, 0.08f)) return new Color(0.08f, 0.08f, 0.1f);
        if (look.WearsCap && y > 0.28f && Ellipse(x, y, 0, 0.3f, 0.5f, 0.42f)) return look.Cap;
        if (look.WearsCap && y > 0.22f && y < 0.32f && x > -0.1f && x < 0.62f) return look.Cap;
        if (!look.WearsCap && Ellipse(x, y, 0, 0.34f, 0.48f, 0.44f) && y > 0.3f) return look.Hair;
        if (!look.WearsCap && y > 0.55f && y < 0.63f && MathF.Abs(x) < 0.4f) return accent;
        if (Ellipse(x, y, 0, 0.12f, 0.4f, 0.44f)) return look.Skin;
        if (Ellipse(x, y, 0, -0.95f, 0.85f, 0.62f)) return MathF.Abs(x) < 0.1f && y > -0.6f ? accent : look.Shirt;
        return null;
    });

    /// <summary>A board from above, nose up, with its centre stripe and glow pads.</summary>
    public static Picture Board(string id, Color deck, Color accent, float length, float width) => Draw("PortraitBoard" + id, (x, y) =>
    {
        float u = (x * 0.7f + y * 0.7f) / length, v = (-x * 0.7f + y * 0.7f) / MathF.Min(width, 1.6f);
        if (!Ellipse(u, v, 0, 0, 0.9f, 0.3f)) return null;
        if (MathF.Abs(v) < 0.06f) return accent;
        if (Ellipse(u, v, 0.5f, 0, 0.12f, 0.12f) || Ellipse(u, v, -0.5f, 0, 0.12f, 0.12f)) return accent;
        return Ellipse(u, v, 0, 0, 0.84f, 0.26f) ? deck : new Color(deck.R * 0.6f, deck.G * 0.6f, deck.B * 0.6f);
    });
}
