using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The economy pages' icons, drawn once from simple shapes (signed distance tests per pixel).</summary>
static class ShopIcons
{
    const int Size = 128;

    static Picture Draw(string name, Func<float, float, Color?> shade) => Icons.Centred(name, Size, shade);

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
    static bool Box(float x, float y, float cx, float cy, float hw, float hh) => MathF.Abs(x - cx) <= hw && MathF.Abs(y - cy) <= hh;

    static readonly Color GoldC = new(1f, 0.8f, 0.15f), GoldDark = new(0.8f, 0.55f, 0.05f);

    public static readonly Picture CoinPicture = Draw("IconCoin", (x, y) =>
        Len(x, y) > 0.9f ? null : Len(x, y) > 0.72f ? GoldDark : Box(x, y, 0, 0, 0.12f, 0.45f) ? GoldDark : GoldC);

    public static readonly Picture KeyPicture = Draw("IconKey", (x, y) =>
    {
        var c = new Color(0.45f, 0.8f, 1f);
        float r = Len(x + 0.45f, y);
        if (r < 0.38f && r > 0.16f) return c;
        if (Box(x, y, 0.25f, 0, 0.5f, 0.09f)) return c;
        if (Box(x, y, 0.55f, -0.17f, 0.07f, 0.14f) || Box(x, y, 0.35f, -0.15f, 0.06f, 0.1f)) return c;
        return null;
    });

    public static readonly Picture StarPicture = Draw("IconStar", (x, y) =>
    {
        float a = MathF.Atan2(y, x) - MathF.PI / 2f;
        float k = MathF.Cos(a * 2.5f);
        float edge = 0.42f + 0.5f * k * k;
        return Len(x, y) < edge ? GoldC : null;
    });

    public static readonly Picture Board = Draw("IconBoard", (x, y) =>
    {
        float u = x * 0.7f + y * 0.7f, v = -x * 0.7f + y * 0.7f;
        if (MathF.Abs(v) < 0.22f && MathF.Abs(u) < 0.85f) return MathF.Abs(v) < 0.05f ? new Color(1f, 0.85f, 0.1f) : new Color(0.1f, 0.55f, 0.95f);
        return null;
    });

    public static readonly Picture Chest = Draw("IconChest", (x, y) =>
    {
        if (Box(x, y, 0, 0.1f, 0.12f, 0.14f)) return GoldC;
        if (Box(x, y, 0, 0.28f, 0.8f, 0.05f)) return GoldDark;
        if (Box(x, y, 0, -0.25f, 0.78f, 0.42f)) return new Color(0.55f, 0.3f, 0.12f);
        if (Box(x, y, 0, 0.45f, 0.78f, 0.2f) && Len(x, y - 0.1f) < 0.95f) return new Color(0.68f, 0.38f, 0.16f);
        return null;
    });

    public static readonly Picture HeadStart = Draw("IconHeadStart", (x, y) =>
    {
        // A rocket: body, nose and a flame.
        if (Box(x, y, 0, 0, 0.2f, 0.45f)) return new Color(0.9f, 0.9f, 0.95f);
        if (y > 0.45f && MathF.Abs(x) < (0.9f - y) * 0.45f) return new Color(0.95f, 0.2f, 0.2f);
        if (y < -0.45f && MathF.Abs(x) < (y + 0.95f) * 0.4f) return new Color(1f, 0.6f, 0.1f);
        if (y < -0.2f && MathF.Abs(x) < 0.4f && MathF.Abs(x) > 0.2f && y > -0.5f) return new Color(0.95f, 0.2f, 0.2f);
        return null;
    });

    public static readonly Picture ScoreBooster = Draw("IconScoreBooster", (x, y) =>
    {
        float r = Len(x, y);
        if (r > 0.9f) return null;
        if (r > 0.75f) return new Color(0.6f, 0.2f, 0.9f);
        // An upward arrow on purple.
        if (Box(x, y, 0, -0.2f, 0.14f, 0.35f) || (y > 0.1f && y < 0.6f && MathF.Abs(x) < (0.6f - y) * 0.8f)) return Color.White;
        return new Color(0.45f, 0.15f, 0.75f);
    });

    public static readonly Picture Jetpack = Draw("IconJetpack", (x, y) =>
        Box(x, y, -0.3f, 0.05f, 0.22f, 0.55f) || Box(x, y, 0.3f, 0.05f, 0.22f, 0.55f) ? new Color(0.75f, 0.75f, 0.8f)
        : (y < -0.5f && y > -0.9f && (MathF.Abs(x + 0.3f) < 0.15f || MathF.Abs(x - 0.3f) < 0.15f)) ? new Color(1f, 0.55f, 0.1f) : null);

    public static readonly Picture Sneaker = Draw("IconSneaker", (x, y) =>
        Box(x, y, 0.05f, -0.3f, 0.8f, 0.15f) ? Color.White
        : Box(x, y, -0.2f, 0.05f, 0.45f, 0.25f) || (Box(x, y, 0.35f, -0.05f, 0.35f, 0.12f)) ? new Color(0.2f, 0.85f, 0.35f) : null);

    public static readonly Picture Magnet = Draw("IconMagnet", (x, y) =>
    {
        float r = Len(x, y - 0.1f);
        bool arc = r < 0.75f && r > 0.35f && y > 0.1f;
        bool legs = (MathF.Abs(x) < 0.75f && MathF.Abs(x) > 0.35f) && y <= 0.1f && y > -0.7f;
        if (!arc && !legs) return null;
        return y < -0.4f ? new Color(0.9f, 0.9f, 0.95f) : new Color(0.95f, 0.15f, 0.15f);
    });

    public static readonly Picture Multiplier = Draw("IconMultiplier", (x, y) =>
    {
        float r = Len(x, y);
        if (r > 0.9f) return null;
        // "x2" drawn as a cross and a bar stack.
        bool cross = MathF.Abs(MathF.Abs(x + 0.3f) - MathF.Abs(y)) < 0.1f && MathF.Abs(y) < 0.35f && MathF.Abs(x + 0.3f) < 0.35f;
        bool two = Box(x, y, 0.35f, 0.3f, 0.22f, 0.06f) || Box(x, y, 0.5f, 0.15f, 0.07f, 0.15f) || Box(x, y, 0.35f, 0f, 0.22f, 0.06f)
            || Box(x, y, 0.2f, -0.15f, 0.07f, 0.15f) || Box(x, y, 0.35f, -0.3f, 0.22f, 0.06f);
        return cross || two ? Color.White : new Color(0.95f, 0.6f, 0.05f);
    });

    public static readonly Picture Hoverbike = Draw("IconHoverbike", (x, y) =>
        Box(x, y, 0, -0.1f, 0.75f, 0.16f) ? new Color(0.95f, 0.35f, 0.1f)
        : Box(x, y, 0.45f, 0.25f, 0.08f, 0.3f) || Box(x, y, 0.55f, 0.5f, 0.2f, 0.05f) ? new Color(0.3f, 0.3f, 0.35f)
        : (y < -0.3f && y > -0.45f && MathF.Abs(x) < 0.6f) ? new Color(0.3f, 0.95f, 1f) : null);

    static Image Place(GameObject parent, string name, Vector2 pos, Picture picture, float size)
    {
        var img = Widgets.Rect(parent, name, pos, new Vector2(size, size)).AddComponent<Image>();
        img.Picture = picture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Image Coin(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconCoin", pos, CoinPicture, size);
    public static Image Key(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconKey", pos, KeyPicture, size);
    public static Image Star(GameObject parent, Vector2 pos, float size = 36) => Place(parent, "IconStar", pos, StarPicture, size);
    public static Image Item(GameObject parent, Picture picture, Vector2 pos, float size = 60) => Place(parent, "Icon", pos, picture, size);
}
