/*
 * Builds the loading scene from code and starts it. Build makes the piece pools if they are
 * missing, then draws the sky, skyline, title, progress bar and loading label, and hands the bar,
 * the pools and the closing curtain to a LoadController. The two CallStart calls come last, when
 * the fields they may use are filled. Curtain is public so other scenes can make the same
 * full-screen cover, and the private helpers create plain panels and labels that ignore taps or
 * are placed from the centre.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The loading scene: a night skyline with the title, a progress bar that fills from orange to green while
/// the piece pool is built one instance per physics step, the animated loading label and the curtain that
/// closes before the main scene.
/// </summary>
public static class LoadingScene
{
    /// <summary>Curtains sit above every other canvas.</summary>
    public const int CurtainSortOrder = 1000;

    const float BarWidth = 360f, BarHeight = 26f;

    public static void Build(World world)
    {
        var m = Modules.Of(world);
        var root = world.CreateObject(Scenes.Loading);
        // Pools that already exist are kept, so entering this scene again does not build a second
        // set. This has to come before the controller, which copies both references below.
        if (m.poolTerrains == null) TrackContent.CreatePool(world);
        if (m.poolOthers == null) TrackContent.CreateOthers(world);

        var canvas = new GameObject("LoadingCanvas", root.Transform);
        canvas.AddComponent<Canvas>();
        Panel(canvas, "Sky", new Color(0.05f, 0.07f, 0.2f)).Stretch();
        // Dusk: bands from the night blue down to a warm glow behind the towers.
        var night = new Color(0.05f, 0.07f, 0.2f);
        var glow = new Color(0.92f, 0.45f, 0.3f);
        // Each band reaches down to the bottom edge but starts 40 units lower than the one before,
        // and later ones draw on top. What stays visible is a strip of each, from one eighth of
        // the way to the glow at the top to the full glow at the bottom.
        for (int i = 1; i <= 8; i++)
            Panel(canvas, "Dusk" + i, Color.Lerp(night, glow, i / 8f)).Stretch(bottom: 0f, top: 360f + i * 40f);
        Skyline(canvas);

        var title = Label(m, canvas, "Title", AllLanguages.gameName.ToUpperInvariant(), 64, new Color(1f, 0.85f, 0.2f), FontFace.A);
        Place(title.GameObject, new Vector2(0, 180), new Vector2(440, 90));
        var tagline = Label(m, canvas, "Tagline", "RUN  •  JUMP  •  ROLL", 20, new Color(0.85f, 0.9f, 1f), FontFace.B);
        Place(tagline.GameObject, new Vector2(0, 120), new Vector2(440, 30));

        var frame = Panel(canvas, "ProgressFrame", new Color(0.02f, 0.02f, 0.06f, 0.85f));
        frame.Anchor(new Vector2(0.5f, 0.5f));
        // The 8 extra units match the 4-unit inset on each side of the bar, so the bar itself
        // comes out at exactly 360 by 26.
        frame.SizeDelta = new Vector2(BarWidth + 8, BarHeight + 8);
        frame.AnchoredPosition = new Vector2(0, -10);
        var barObject = new GameObject("Progress", frame.Transform);
        var barRect = barObject.AddComponent<UiRect>().Stretch(4, 4, 4, 4);
        // Made before the bar because the bar takes its first colour from colorStart; the bar is
        // then handed back through imgProgress.
        var controller = root.AddComponent(new LoadController
        {
            poolTerrains = m.poolTerrains,
            poolOthers = m.poolOthers,
        });
        var bar = barObject.AddComponent(new Image { Fill = FillMethod.Horizontal, FillOrigin = FillOrigin.Left, Color = controller.colorStart });
        bar.FillAmount = 0f;
        controller.imgProgress = bar;

        var label = Label(m, canvas, "TextLoading", "", 24, new Color(1f, 1f, 1f), FontFace.B);
        Place(label.GameObject, new Vector2(0, -52), new Vector2(300, 36));
        label.Align = TextAlign.Center;
        var dots = label.GameObject.AddComponent(new TextLoading { textLoading = label });

        var curtainCanvas = new GameObject("CurtainCanvas", root.Transform);
        curtainCanvas.AddComponent(new Canvas { SortOrder = CurtainSortOrder });
        // Two curtains share this canvas: one starts opaque and uncovers the scene, the other
        // stays inactive in effectPanel until the loading is over.
        Curtain(curtainCanvas, startOpen: true);
        var closing = Curtain(curtainCanvas, startOpen: false);
        closing.SetActive(false);
        controller.effectPanel = closing;

        dots.CallStart();
        controller.CallStart();
    }

    /// <summary>A full-screen curtain: one that starts open fades away and goes; one that does not waits for its close.</summary>
    public static GameObject Curtain(GameObject canvas, bool startOpen)
    {
        var curtain = new GameObject(startOpen ? "CurtainOpen" : "CurtainClose", canvas.Transform);
        curtain.AddComponent<UiRect>().Stretch();
        // It only covers: taps go through to what is underneath.
        curtain.AddComponent(new Image { Color = new Color(0.02f, 0.02f, 0.05f, startOpen ? 1f : 0f), RaycastTarget = false });
        // Unscaled time keeps the curtain moving even when the game's time scale is zero.
        curtain.AddComponent(new Animator { Controller = RunEffectPanel.CreateController(), UnscaledTime = true });
        curtain.AddComponent(new RunEffectPanel { startOpen = startOpen });
        return curtain;
    }

    // Towers of different heights with a few lit windows along the bottom of the screen.
    static void Skyline(GameObject canvas)
    {
        float[] heights = [150, 230, 120, 300, 190, 260, 140, 210, 170, 280, 130];
        float x = 0f;
        for (int i = 0; i < heights.Length; i++)
        {
            // The widths cycle through 36, 54, 48 and 42, so neighbouring towers differ without
            // any randomness and the skyline is the same on each run.
            float w = 36f + (i * 7 % 4) * 6f;
            var tower = Panel(canvas, "Tower" + i, new Color(0.06f, 0.06f, 0.14f));
            tower.AnchorMin = tower.AnchorMax = new Vector2(0f, 0f);
            tower.Pivot = new Vector2(0f, 0f);
            tower.SizeDelta = new Vector2(w, heights[i]);
            tower.AnchoredPosition = new Vector2(x, 0f);
            // Windows stand 34 apart and stop 20 below the roof, every third one is left dark, and
            // they alternate sides. Tower 0 is 150 high, so it has rows 1 to 3: row 1 is lit on
            // the right, row 2 on the left, and row 3 is dark.
            for (int row = 1; row * 34f < heights[i] - 20f; row++)
                if ((row + i) % 3 != 0)
                {
                    var lit = Panel(tower.GameObject, "Window", new Color(1f, 0.86f, 0.45f, 0.85f));
                    lit.AnchorMin = lit.AnchorMax = new Vector2(0.5f, 0f);
                    lit.SizeDelta = new Vector2(8f, 10f);
                    lit.AnchoredPosition = new Vector2((row % 2 == 0 ? -1 : 1) * w * 0.2f, row * 34f);
                }
            x += w + 8f;
        }
    }

    static UiRect Panel(GameObject parent, string name, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<UiRect>();
        go.AddComponent(new Image { Color = color, RaycastTarget = false });
        return rect;
    }

    static Text Label(Modules m, GameObject parent, string name, string value, int size, Color color, FontFace face)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UiRect>();
        // The font is tied to the language index at the time of building, so a later language
        // change does not reach it through this helper.
        return go.AddComponent(new Text { Value = value, FontSize = size, Color = color, Font = new UiFont(face, m.indexLanguage) });
    }

    static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        // The object must already have a UiRect, as those from Label do; otherwise the next line
        // fails on null.
        var rect = go.GetComponent<UiRect>()!;
        rect.Anchor(new Vector2(0.5f, 0.5f));
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
