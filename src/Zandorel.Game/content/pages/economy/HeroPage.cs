/*
 * Builds the hero page as an inactive tree of widgets and hands its parts to the
 * `PageConstructHero` component that runs it. `Build` makes the page frame and the 3D stage first,
 * then the counters and two tabs, and last the show points, scroll positions and voices. `Tab`
 * makes a button with its panel, and `FillTab` puts the same set of widgets into either panel,
 * returning through `out` parameters what the page component needs to keep. `ThumbWidth` and
 * `ThumbSpacing` tie the strip built in `FillTab` to the offsets worked out in `ScrollFor`.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.ModelKit;
using static Zandorel.Game.Widgets;

namespace Zandorel.Game;

/// <summary>
/// The HERO page: a lit stage with its own camera far below the track where the chosen character stands, the two
/// tabs, the description and value button beside it and a strip of thumbnails.
/// </summary>
static class HeroPage
{
    /// <summary>The stage's floor centre, well away from the track.</summary>
    public static readonly Vector3 Stage = new(0f, -200f, 0f);

    /// <summary>
    /// Returns the container switched off, so the caller decides when it shows. The page component
    /// sits on the `mainCamera` object, which is also the target passed with the tab, value and
    /// thumbnail method names. Those names are plain strings, so renaming a handler means changing
    /// them here too; the compiler won't notice.
    /// </summary>
    public static GameObject Build(MainScene scene, GameObject root, List<AudioClip> voices)
    {
        var (container, mainCamera) = Page(root, "HeroConstruct", new Color(0, 0, 0, 0), 20);
        // The backdrop lets the stage show through; taps on it do nothing.
        container.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var page = mainCamera.AddComponent<PageConstructHero>();
        mainCamera.AddComponent<AudioSource>();
        BuildStage(container);

        var (coin, key, best) = Counters(container);
        page.textCoin = coin;
        page.textKey = key;
        page.textHighScore = best;

        var tabs = Rect(container, "Tabs", new Vector2(0, -110), new Vector2(460, 56), new Vector2(0.5f, 1f));
        page.panelBuyHero = Tab(container, tabs, "PanelBuyHero", "TabCharacters", "CHARACTERS", -115, mainCamera, "ButtonBuyHeroClick", out page.textTabHero);
        page.panelBuySkis = Tab(container, tabs, "PanelBuySkis", "TabHoverboard", "HOVERBOARD", 115, mainCamera, "ButtonBuySkisClick", out page.textTabSkis);

        FillTab(page.panelBuyHero, mainCamera, "Hero", "ButtonCoinHeroClick", "ButtonHeroClick",
            out page.textValueHero, out page.textNoteHero, out page.contentHero, out page.itemTempHero, out page.iconHeroSale);
        FillTab(page.panelBuySkis, mainCamera, "Skis", "ButtonCoinSkisClick", "ButtonSkisClick",
            out page.textValueSkis, out page.textNoteSkis, out page.contentSkis, out page.itemTempSkis, out page.iconSkisSale);

        // The 0.9 offset matches the x of the floor and its rim in `BuildStage`, so the model
        // stands at their centre; move them together. A board is shown 0.35 above that point and
        // at 0.85 scale.
        page.pointShowHero = Stage + new Vector3(0.9f, 0f, 0f);
        page.pointShowSkis = Stage + new Vector3(0.9f, 0.35f, 0f);
        page.scaleShowHero = 1f;
        page.scaleShowSkis = 0.85f;
        // The thumbnails' small copies stand behind the stage camera, out of sight: the thumbnails show portraits.
        page.pointShowThumHero = Stage + new Vector3(0f, 0f, -40f);
        page.pointShowThumSkis = Stage + new Vector3(0f, 0f, -40f);
        page.scaleShowThumHero = 0.3f;
        page.scaleShowThumSkis = 0.3f;
        // The 7 is both the loop bound and the count that sets the scroll limit, so change both
        // together. The board list below takes its count from `Hoverboards`.
        for (int i = 0; i < 7; i++) page.valueScrollHero.Add(ScrollFor(i, 7));
        for (int i = 0; i < Hoverboards.Count; i++) page.valueScrollSkis.Add(ScrollFor(i, Hoverboards.Count));
        page.audioHero.AddRange(voices);

        (page.textHome, page.textPlay, page.textRank) = BottomButtons(scene.Modules.AllLanguages, container, mainCamera);
        // The stage and its camera are children of the container, so this one call switches them
        // off along with the widgets.
        container.SetActive(false);
        return container;
    }

    const float ThumbWidth = 96f, ThumbSpacing = 8f;

    /// <summary>The strip's position that keeps entry <paramref name="index"/> in view (strip 460 wide).</summary>
    static float ScrollFor(int index, int count)
    {
        // Spacing lies between the entries and at both ends, as the layout group pads it: 7
        // entries take 7 × 104 + 8 = 736.
        float full = count * (ThumbWidth + ThumbSpacing) + ThumbSpacing;
        float x = -(index * (ThumbWidth + ThumbSpacing)) + 460f / 2f - ThumbWidth;
        // With 7 entries the range is -276 to 0: index 0 gives 134, held to 0; index 2 gives -74;
        // index 6 gives -490, held to -276. When the entries are narrower than the strip, `460f -
        // full` is positive, and the `Min` keeps the lower bound at 0, since `Math.Clamp` throws
        // if its minimum exceeds its maximum.
        return Math.Clamp(x, MathF.Min(0f, 460f - full), 0f);
    }

    static GameObject Tab(GameObject container, GameObject tabs, string panelName, string tabName, string title, float x, GameObject target, string method, out Text? label)
    {
        var button = Button(tabs, tabName, new Vector2(x, 0), new Vector2(220, 54), RowBlue, target, method, true, title);
        // The caption is looked up by the child name "Label", so a button built without that child
        // would throw here.
        label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        var panel = Fill(container, panelName, 0, 100, 0, 140);
        // The open tab is marked by a bar under its button, shown with its panel.
        Panel(panel, "TabMark", new Vector2(x, 6), new Vector2(220, 10), Orange, new Vector2(0.5f, 1f));
        return panel;
    }

    static void FillTab(GameObject panel, GameObject target, string kind, string coinMethod, string thumbMethod,
        out Text? value, out Text? note, out GameObject? content, out GameObject? template, out Image? badge)
    {
        var info = Panel(panel, "Info" + kind, new Vector2(-130, 120), new Vector2(200, 200), new Color(0.05f, 0.08f, 0.2f, 0.7f));
        note = Label(info.GameObject, "TextNote" + kind, Vector2.Zero, new Vector2(186, 186), "", 18, Color.White, TextAlign.Left, face: FontFace.B);
        note.BestFit = true;
        badge = Rect(panel, "IconSale" + kind, new Vector2(-40, 210), new Vector2(56, 56)).AddComponent<Image>();
        badge.RaycastTarget = false;

        var buy = Button(panel, "ButtonValue" + kind, new Vector2(-130, -30), new Vector2(200, 64), Green, target, coinMethod);
        ShopIcons.Coin(buy.GameObject, new Vector2(-78, 0), 28);
        value = Label(buy.GameObject, "TextValue" + kind, new Vector2(14, 0), new Vector2(150, 48), "", 26, Color.White);

        // The width of 460 is repeated in `ScrollFor`; the two must stay equal or the scroll
        // limits no longer fit the strip.
        var strip = Rect(panel, "List" + kind, new Vector2(0, 60), new Vector2(460, 116), new Vector2(0.5f, 0f));
        strip.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.2f, 0.75f);
        strip.AddComponent<RectMask>();
        // Starts with no width and is pinned to the strip's left edge; `FitContent` sizes it from
        // its entries. An offset of 0 therefore shows the first entry, and negative offsets move
        // the row left.
        content = Rect(strip, "Content" + kind, Vector2.Zero, new Vector2(0, 110), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        content.AddComponent(new LayoutGroup { Axis = LayoutAxis.Horizontal, Spacing = ThumbSpacing, PaddingLeft = ThumbSpacing, PaddingRight = ThumbSpacing, FitContent = true });
        strip.AddComponent(new ScrollList { Content = content.GetComponent<UiRect>(), Viewport = strip.GetComponent<UiRect>(), Horizontal = true, Vertical = false });

        // The thumbnail template: frame, badge (first child), portrait; the page adds the small 3D copy.
        template = Rect(panel, "Thumb" + kind, Vector2.Zero, new Vector2(ThumbWidth, 104));
        template.AddComponent(new LayoutElement { PreferredWidth = ThumbWidth });
        var frame = template.AddComponent<Image>();
        frame.Color = RowBlue;
        var tap = template.AddComponent<Button>();
        tap.TargetGraphic = frame;
        template.AddComponent(new ChangeImageClick { colorOriginButton = RowBlue, colorFontButton = Gold });
        // A tap goes first to the template's own `ChangeImageClick`, which receives the page's
        // method name, such as "ButtonHeroClick", as its argument.
        tap.OnClick.Add(template, nameof(ChangeImageClick.ButtonClick), thumbMethod);
        var thumbBadge = Rect(template, "Badge", new Vector2(30, 34), new Vector2(32, 32)).AddComponent<Image>();
        thumbBadge.RaycastTarget = false;
        var portrait = Rect(template, "Portrait", new Vector2(0, -4), new Vector2(86, 86)).AddComponent<Image>();
        portrait.RaycastTarget = false;
        portrait.PreserveAspect = true;
        // The template stays hidden, as it is only a pattern for the entries and not one of them.
        template.SetActive(false);
    }

    /// <summary>The stage: a round floor with a rim light, a striped backdrop wall and the page's camera.</summary>
    static void BuildStage(GameObject container)
    {
        var stage = new GameObject("HeroStage", container.Transform);
        // Sets the world position, so the stage lands at `Stage` wherever its parent container
        // lies.
        stage.Transform.Position = Stage;
        Shape(stage, "Floor", Mesh.Cylinder, Mat(0.2f, 0.3f, 0.55f), new Vector3(0.9f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f));
        Shape(stage, "FloorRim", Mesh.Torus, Mat(0.3f, 0.9f, 1f, 1.2f), new Vector3(0.9f, 0.02f, 0f), new Vector3(4.1f, 0.1f, 4.1f));
        Shape(stage, "Wall", Mesh.Box, Mat(0.12f, 0.16f, 0.35f), new Vector3(0, 3f, 5f), new Vector3(20f, 12f, 0.2f));
        // Stripes stand at x -6, -3, 0, 3 and 6. Their centre at z 4.85 puts them just in front of
        // the wall's near face at 4.9; level with that face, the two surfaces would flicker.
        for (int i = 0; i < 5; i++)
            Shape(stage, "Stripe" + i, Mesh.Box, Mat(0.18f, 0.24f, 0.5f), new Vector3(-6f + i * 3f, 2.5f, 4.85f), new Vector3(0.5f, 8f, 0.05f));
        var cam = new GameObject("StageCamera", stage.Transform);
        cam.Transform.LocalPosition = new Vector3(0f, 2.3f, -8.6f);
        cam.Transform.LocalEulerAngles = new Vector3(11f, 0f, 0f);
        cam.AddComponent(new Camera { FieldOfView = 44f, FarClip = 60f, Depth = 5, Background = new Color(0.08f, 0.1f, 0.25f) });
    }
}
