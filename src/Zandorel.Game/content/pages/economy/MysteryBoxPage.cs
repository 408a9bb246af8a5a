/*
 * Builds the hidden page for opening a mystery box, along with the animated templates it works
 * from. Build lays out the counters, tap layer, prize holder and texts, then hands them by
 * reference to the PageOpenMysteryBox behaviour on the page's camera object, together with
 * parentless chest, glow, burst and prize templates. The chest, glow and prize holder controllers
 * each react to the trigger name TriOpen, so a rename has to reach all three. DrawBehind corrects
 * the glow's drawing order once it is enabled under a parent.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.Widgets;

namespace Zandorel.Game;

/// <summary>The mystery-box page: a bobbing chest in a turning glow, a burst when it opens and the prize popping up.</summary>
static class MysteryBoxPage
{
    /// <summary>Prize amounts per kind (lowest, highest): coins pay hundreds, the rest a few at a time.</summary>
    static readonly (int kind, Picture icon, Vector2 range)[] Prizes =
    [
        (0, Icons.Coin(), new Vector2(150, 1500)),
        (1, Icons.Key(), new Vector2(1, 3)),
        (2, Icons.Hoverboard(), new Vector2(1, 3)),
        (3, Icons.HeadStart(), new Vector2(1, 2)),
        (4, Icons.ScoreBooster(), new Vector2(1, 2)),
    ];

    static readonly Picture ChestClosed = Icons.MysteryBox();
    /// <summary>
    /// Shared by the aura and by the halo of each prize, so a change of tint or ray count shows in
    /// both.
    /// </summary>
    static readonly Picture Glow = Rays("MysteryGlow", new Color(1f, 0.85f, 0.3f, 0.55f), 12);
    static readonly Picture Flash = Rays("MysteryFlash", new Color(1f, 1f, 0.85f, 0.95f), 20);

    public static GameObject Build(GameObject root)
    {
        var (container, mainCamera) = Page(root, "OpenMysteryBox", new Color(0.16f, 0.06f, 0.3f, 1f), 30);
        var page = mainCamera.AddComponent<PageOpenMysteryBox>();
        var (coin, key, _) = Counters(container);
        // Counters also builds a best score and its star, which this page hides rather than
        // removes. Both lookups are dereferenced at once, so the names must match the ones given
        // when the counters are built.
        container.Transform.FindDeep("TextHighScore")!.GameObject.SetActive(false);
        container.Transform.FindDeep("IconStar")!.GameObject.SetActive(false);
        page.textCoin = coin;
        page.textKey = key;

        // Hangs from the top edge: centred at -110 and 50 high it spans -85 to -135, which clears
        // the 68 high counter bar.
        var boxBadge = Rect(container, "BoxCounter", new Vector2(0, -110), new Vector2(200, 50), new Vector2(0.5f, 1f));
        ShopIcons.Item(boxBadge, ChestClosed, new Vector2(-40, 0), 44);
        page.textBox = Label(boxBadge, "TextBox", new Vector2(30, 0), new Vector2(80, 40), "0", 26, Color.White, TextAlign.Left);

        // The full-screen tap target sits under the show, so the prize and labels never take the tap.
        var tap = Fill(container, "TapScene");
        // Alpha 0 keeps the layer invisible while the button still has a graphic across the whole
        // page.
        tap.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        tap.AddComponent<Button>().OnClick.Add(mainCamera, nameof(PageOpenMysteryBox.TapScene));

        var prizeHolder = Rect(container, "ContainItemBonus", new Vector2(0, 40), new Vector2(260, 260));
        prizeHolder.AddComponent(new Animator { Controller = PopController("PrizePop", 0.35f) });
        page.containItemBonus = prizeHolder;

        page.textTitleItem = Label(container, "TextTitleItem", new Vector2(0, -130), new Vector2(440, 44), "", 32, Gold);
        page.textNoteItem = Label(container, "TextNoteItem", new Vector2(0, -180), new Vector2(420, 60), "", 20, Soft, face: FontFace.B);
        // The prompt sits on a pill as wide as its text.
        var pill = Rect(container, "StatusPill", new Vector2(0, 150), new Vector2(300, 58), new Vector2(0.5f, 0f));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Color = new Color(0f, 0f, 0f, 0.38f);
        // The pill is a later sibling than the tap layer and so lies over it; with raycasts on it
        // would swallow taps meant for TapScene.
        pillImage.RaycastTarget = false;
        page.textStatus = Label(container, "TextStatus", new Vector2(0, 150), new Vector2(276, 50), "", 30, Color.White, anchor: new Vector2(0.5f, 0f));
        page.textStatus.GameObject.AddComponent(new AutoScaleUILabel { background = pill.GetComponent<UiRect>(), widthStart = 60f, widthPerUnit = 16f });

        page.mysteryBox = BoxTemplate();
        page.effectAura = AuraTemplate();
        page.effectExplosion = BurstTemplate();
        // Prizes is ordered by kind from 0, so a template's index in listItemBonus equals its
        // kind. Keep that order when adding a prize.
        foreach (var (kind, icon, range) in Prizes) page.listItemBonus.Add(PrizeTemplate(kind, icon, range));

        container.SetActive(false);
        return container;
    }

    /// <summary>The closed chest: bobs while waiting; "TriOpen" shakes it, throws the lid and shrinks it away.</summary>
    static GameObject BoxTemplate()
    {
        var box = new GameObject("MysteryBox");
        box.AddComponent<UiRect>().SizeDelta = new Vector2(200, 200);
        var body = Rect(box, "Chest", new Vector2(0, 40), new Vector2(200, 200));
        var img = body.AddComponent<Image>();
        img.Picture = ChestClosed;
        img.RaycastTarget = false;

        // One whole sine period fits the 1.6 second loop, so the end meets the start without a
        // jump. The chest moves between 30 and 50: at 0.4 seconds the sine is 1 and the height 50.
        var idle = new AnimationClip("BoxIdle", 1.6f, WrapMode.Loop) { Pose = (p, t) => p.SetPosition("Chest", new Vector3(0, 40 + 10 * MathF.Sin(t / 1.6f * MathF.Tau), 0)) };
        var open = new AnimationClip("BoxOpen", 0.4f)
        {
            Pose = (p, t) =>
            {
                // u runs from 0 to 1 over the clip. The sideways shake fades with 1 - u while the
                // picture rises from 40 to 70 and grows to 1.5 times its size; halfway it is at
                // height 55, scale 1.25, with a swing of at most 6.
                float u = t / 0.4f;
                p.SetPosition("Chest", new Vector3(MathF.Sin(u * 40f) * 12f * (1 - u), 40 + u * 30, 0));
                p.SetScale("Chest", new Vector3(1f + u * 0.5f, 1f + u * 0.5f, 1f));
            },
        };
        var c = new AnimatorController("MysteryBox");
        c.AddState("Idle", idle);
        c.AddState("Open", open);
        // Open has no follow-on state, unlike Pop in PopController, so nothing here leads back to
        // Idle.
        c.FromAnyState("TriOpen", "Open");
        box.AddComponent(new Animator { Controller = c });
        return box;
    }

    /// <summary>The turning glow behind the chest; "TriOpen" flares it when the prize comes.</summary>
    static GameObject AuraTemplate()
    {
        var aura = new GameObject("EffectAura");
        aura.AddComponent<UiRect>().SizeDelta = new Vector2(420, 420);
        var rays = Rect(aura, "Rays", new Vector2(0, 40), new Vector2(420, 420));
        var img = rays.AddComponent<Image>();
        img.Picture = Glow;
        img.RaycastTarget = false;
        // 45 degrees a second for 8 seconds is exactly one full turn, so the loop has no visible
        // seam. Change the speed and the length together.
        var turn = new AnimationClip("AuraTurn", 8f, WrapMode.Loop) { Pose = (p, t) => p.SetRotation("Rays", new Vector3(0, 0, -t * 45f)) };
        var flare = new AnimationClip("AuraFlare", 8f, WrapMode.Loop)
        {
            Pose = (p, t) =>
            {
                // Over 8 seconds this turns 480 degrees, 120 past a full turn. The glow's pattern
                // repeats every 60 degrees, so the wrap still looks continuous.
                p.SetRotation("Rays", new Vector3(0, 0, -t * 60f));
                // The extra size starts at 0.5 and runs out after half a second: at 0.25 seconds
                // the scale is 1.25, and from 0.5 seconds on Max holds it at 1.
                float s = 1f + 0.5f * MathF.Max(0f, 1f - t * 2f);
                p.SetScale("Rays", new Vector3(s, s, 1));
            },
        };
        var c = new AnimatorController("Aura");
        c.AddState("Turn", turn);
        c.AddState("Flare", flare);
        c.FromAnyState("TriOpen", "Flare");
        aura.AddComponent(new Animator { Controller = c });
        // The page adds the glow after the chest; it must still draw behind it.
        aura.AddComponent(new DrawBehind { siblingName = "MysteryBox" });
        return aura;
    }

    /// <summary>The burst when the chest opens: a white flash of rays that grows and fades.</summary>
    static GameObject BurstTemplate()
    {
        var burst = new GameObject("EffectExplosion");
        burst.AddComponent<UiRect>().SizeDelta = new Vector2(300, 300);
        var img = Rect(burst, "Flash", new Vector2(0, 40), new Vector2(300, 300)).AddComponent<Image>();
        img.Picture = Flash;
        img.RaycastTarget = false;
        var grow = new AnimationClip("BurstGrow", 0.6f)
        {
            Pose = (p, t) =>
            {
                // The scale goes from 0.3 to 2.5 while the opacity falls from 1 to 0, so the rays
                // have vanished by the time they are largest. At 0.3 seconds they stand at 1.4 and
                // half opacity.
                float u = t / 0.6f;
                p.SetScale("Flash", new Vector3(0.3f + u * 2.2f, 0.3f + u * 2.2f, 1));
                var f = p.Part("Flash")?.GameObject.GetComponent<Image>();
                if (f != null) f.Color = new Color(1, 1, 1, 1f - u);
            },
        };
        var c = new AnimatorController("Burst");
        // The only state, with no trigger leading to it: the burst plays by itself instead of
        // waiting for TriOpen.
        c.AddState("Grow", grow);
        burst.AddComponent(new Animator { Controller = c });
        return burst;
    }

    /// <summary>
    /// The kind serves as item code and as info index, and the range is passed on unrolled as
    /// lowest and highest amount. The halo is created before the icon so that it draws behind it,
    /// and neither takes taps.
    /// </summary>
    static GameObject PrizeTemplate(int kind, Picture icon, Vector2 range)
    {
        var prize = new GameObject("ItemBonus" + kind);
        prize.AddComponent<UiRect>().SizeDelta = new Vector2(220, 220);
        var halo = Rect(prize, "Halo", Vector2.Zero, new Vector2(240, 240)).AddComponent<Image>();
        halo.Picture = Glow;
        halo.RaycastTarget = false;
        var img = Rect(prize, "Icon", Vector2.Zero, new Vector2(170, 170)).AddComponent<Image>();
        img.Picture = icon;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        prize.AddComponent(new ItemBonusInformation { codeItem = kind, indexInfo = kind, valueItem = range });
        return prize;
    }

    /// <summary>A pop from nothing to full size with a small overshoot, restarted by "TriOpen".</summary>
    static AnimatorController PopController(string name, float seconds)
    {
        var shown = new AnimationClip(name + "Shown", 1f, WrapMode.Loop) { Pose = (p, _) => p.SetScale("", Vector3.One) };
        var pop = new AnimationClip(name, seconds)
        {
            Pose = (p, t) =>
            {
                // v runs from -1 to 0. At the start the terms give 1 - 2.70158 + 1.70158 = 0 and
                // at the end 1; the peak is about 1.1 at u = 0.58. The two factors must differ by
                // exactly 1, or the pop no longer starts from nothing.
                float u = t / seconds, v = u - 1f;
                float s = 1f + 2.70158f * v * v * v + 1.70158f * v * v;
                p.SetScale("", new Vector3(s, s, 1));
            },
        };
        var c = new AnimatorController(name);
        c.AddState("Shown", shown);
        // Shown takes over after the pop and holds full size until the next trigger.
        c.AddState("Pop", pop).Then("Shown");
        c.FromAnyState("TriOpen", "Pop");
        return c;
    }

    /// <summary>Rays from the centre fading outwards.</summary>
    static Picture Rays(string name, Color color, int count)
    {
        const int size = 128;
        const float c = (size - 1) / 2f;
        return Picture.Paint(size, size, name, (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float r = MathF.Sqrt(dx * dx + dy * dy) / c;
            float a = MathF.Atan2(dy, dx);
            // Only the positive half of the cosine is kept, so the bright rays number half of
            // count: 12 gives cos(6a) and six rays, 60 degrees apart. The sixth power narrows
            // them.
            float ray = MathF.Pow(MathF.Max(0f, MathF.Cos(a * count / 2f)), 6f);
            // Opacity falls to 0 at the rim, which leaves the corners clear, and between rays 35%
            // of the brightness remains. For Glow halfway out, a ray has 0.5 × 0.55 = 0.275 and a
            // gap about 0.096.
            float alpha = MathF.Max(0f, 1f - r) * (0.35f + 0.65f * ray) * color.A;
            return new Color(color.R, color.G, color.B, alpha);
        });
    }
}

/// <summary>Moves its object just before the sibling named <see cref="siblingName"/> when it appears, so it draws behind it.</summary>
public sealed class DrawBehind : GameBehaviour
{
    public string siblingName = "";

    protected override void OnEnable()
    {
        // A template has no parent when it is built, so there is nothing to reorder until a copy
        // is enabled under one.
        var parent = Transform.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var sibling = parent.GetChild(i);
            // Matching by prefix also finds a copy whose name has something appended. The first
            // match in sibling order wins.
            if (sibling == Transform || !sibling.Name.StartsWith(siblingName, StringComparison.Ordinal)) continue;
            // Moves only backwards. With the chest at 2 and the glow at 5, the glow takes 2 and
            // pushes the chest to 3; a glow already at 1 would end up in front of the chest if it
            // were moved to 2.
            if (Transform.GetSiblingIndex() > i) Transform.SetSiblingIndex(i);
            return;
        }
    }
}
