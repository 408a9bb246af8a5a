using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Small builders for the economy pages' widget trees, in reference pixels (480 × 800).</summary>
static class Widgets
{
    public static readonly Color Night = new(0.07f, 0.1f, 0.22f, 1f);
    public static readonly Color PanelBlue = new(0.12f, 0.2f, 0.42f, 0.96f);
    public static readonly Color RowBlue = new(0.18f, 0.3f, 0.58f, 1f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color Green = new(0.2f, 0.72f, 0.3f, 1f);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color Soft = new(0.85f, 0.9f, 1f, 1f);

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of the parent (centre by default).</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.Anchor(anchor ?? new Vector2(0.5f));
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return go;
    }

    /// <summary>A rectangle over the whole parent, less the margins.</summary>
    public static GameObject Fill(GameObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UiRect>().Stretch(left, bottom, right, top);
        return go;
    }

    public static Image Panel(GameObject parent, string name, Vector2 pos, Vector2 size, Color color, Vector2? anchor = null)
    {
        var img = Rect(parent, name, pos, size, anchor).AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(GameObject parent, string name, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        TextAlign align = TextAlign.Center, Vector2? anchor = null, FontFace face = FontFace.A)
    {
        var t = Rect(parent, name, pos, size, anchor).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        t.Font = new UiFont(face, 0);
        t.BestFit = true;
        return t;
    }

    /// <summary>A button that calls <paramref name="method"/> on <paramref name="target"/>, with an optional label.</summary>
    public static Button Button(GameObject parent, string name, Vector2 pos, Vector2 size, Color color, GameObject target, string method,
        object? argument = null, string label = "", int fontSize = 22, Vector2? anchor = null)
    {
        var go = Rect(parent, name, pos, size, anchor);
        var img = go.AddComponent<Image>();
        img.Color = color;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.Add(target, method, argument);
        if (label.Length > 0) Label(go, "Label", Vector2.Zero, size - new Vector2(10, 6), label, fontSize, Color.White);
        return b;
    }

    /// <summary>The coin, key and best-score counters across the top of a page.</summary>
    public static (Text coin, Text key, Text best) Counters(GameObject page)
    {
        var bar = Panel(page, "TopBar", new Vector2(0, -34), new Vector2(480, 68), new Color(0, 0, 0, 0.35f), new Vector2(0.5f, 1f)).GameObject;
        ShopIcons.Coin(bar, new Vector2(-210, 0));
        var coin = Label(bar, "TextCoin", new Vector2(-140, 0), new Vector2(110, 40), "0", 24, Gold, TextAlign.Left);
        ShopIcons.Key(bar, new Vector2(-60, 0));
        var key = Label(bar, "TextKey", new Vector2(0, 0), new Vector2(90, 40), "0", 24, new Color(0.5f, 0.85f, 1f), TextAlign.Left);
        ShopIcons.Star(bar, new Vector2(95, 0));
        var best = Label(bar, "TextHighScore", new Vector2(170, 0), new Vector2(120, 40), "0", 24, Color.White, TextAlign.Left);
        best.GameObject.AddComponent<EffectUpScore>();
        return (coin, key, best);
    }

    /// <summary>The home, play and rank buttons along the bottom of a page; their labels follow the page's language.</summary>
    public static (Text home, Text play, Text rank) BottomButtons(AllLanguages languages, GameObject page, GameObject target)
    {
        var bar = Rect(page, "BottomBar", new Vector2(0, 50), new Vector2(480, 100), new Vector2(0.5f, 0f));
        var home = Button(bar, "ButtonHome", new Vector2(-170, 0), new Vector2(116, 70), RowBlue, target, "ButtonGoHomeClick", label: languages.Get("playGoHome"), fontSize: 20);
        var play = Button(bar, "ButtonPlay", new Vector2(0, 0), new Vector2(190, 76), Green, target, "ButtonPlayClick", label: languages.Get("menuPlay"), fontSize: 30);
        var rank = Button(bar, "ButtonRank", new Vector2(170, 0), new Vector2(116, 70), RowBlue, target, "ButtonRankClick", label: languages.Get("menuTopRun"), fontSize: 20);
        return (LabelOf(home), LabelOf(play), LabelOf(rank));
    }

    // A button's word stays on one line and shrinks to fit rather than breaking in two.
    static Text LabelOf(Button button)
    {
        var label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.Wrap = false;
        return label;
    }

    /// <summary>A page container: a canvas over the screen with its backdrop and the "MainCamera" object for the page behaviour.</summary>
    public static (GameObject container, GameObject mainCamera) Page(GameObject root, string name, Color backdrop, int sortOrder)
    {
        var container = new GameObject(name, root.Transform);
        container.AddComponent<UiRect>().Stretch();
        container.AddComponent(new Canvas { SortOrder = sortOrder, Fit = CanvasFit.DesignWidth, Sides = backdrop });
        var bg = Fill(container, "Backdrop").AddComponent<Image>();
        bg.Color = backdrop;
        var mainCamera = new GameObject("MainCamera", container.Transform);
        return (container, mainCamera);
    }
}
