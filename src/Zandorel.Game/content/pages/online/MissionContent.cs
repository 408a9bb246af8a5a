/*
 * Creates the content and widgets for missions and letter challenges. BuildResources fills the
 * lists in Modules with icons and parentless models, drawing badges from small shape tests and
 * letters from a bit grid. Both dialogs come from the generic Dialog builder, which wires the
 * shared frame, texts, buttons and animator before each caller adds its own offer row and hides
 * the box. BuildRunPanels stores three inactive panels in Modules, and the reward panel closes
 * itself through BonusPanel: enabling starts a timer, the timer triggers the closing animation,
 * and HidePanel switches the object off.
 */
using System.Collections.Frozen;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The mission items and letters with their icons and track models, the reward icons, the MISSIONS and
/// CHALLENGE dialogs and the in-run mission, challenge and reward panels.
/// </summary>
static class MissionContent
{
    /// <summary>
    /// Each mark tests whether a point belongs to the symbol, with 0, 0 in the middle and y growing
    /// upwards: the heart narrows to a point at y = -0.55 below its two round lobes. The order here
    /// becomes the order of listMissions, so inserting an item shifts the indexes after it.
    /// </summary>
    static readonly (string name, Color fill, Color ring, Func<float, float, bool> mark, PrimitiveShape shape)[] Items =
    [
        ("Gem", Color.FromBytes(60, 200, 255), Color.FromBytes(20, 90, 170), (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.5f, PrimitiveShape.Sphere),
        ("Star", Color.FromBytes(255, 210, 50), Color.FromBytes(200, 120, 0), Star, PrimitiveShape.Cone),
        ("Crown", Color.FromBytes(255, 120, 60), Color.FromBytes(170, 50, 20), (x, y) => y > -0.3f && y < 0.35f && (y < 0.05f || MathF.Abs(MathF.Sin(x * 7.8f)) > 0.6f) && MathF.Abs(x) < 0.55f, PrimitiveShape.Cylinder),
        ("Clover", Color.FromBytes(80, 210, 100), Color.FromBytes(20, 120, 50), (x, y) => Near(x, y, 0.25f, 0) || Near(x, y, -0.25f, 0) || Near(x, y, 0, 0.25f) || Near(x, y, 0, -0.25f), PrimitiveShape.Torus),
        ("Bell", Color.FromBytes(190, 110, 250), Color.FromBytes(100, 40, 170), (x, y) => y < 0.4f && y > -0.45f && MathF.Abs(x) < 0.2f + (0.4f - y) * 0.35f, PrimitiveShape.Capsule),
        ("Heart", Color.FromBytes(255, 90, 130), Color.FromBytes(170, 20, 60), (x, y) => Near(x, y, -0.2f, 0.15f) || Near(x, y, 0.2f, 0.15f) || (y < 0.15f && MathF.Abs(x) < (y + 0.55f) * 0.75f), PrimitiveShape.Box),
    ];

    /// <summary>
    /// Compares squared distances, so 0.07 means a radius of about 0.26. The clover's discs are
    /// centred 0.25 from the middle, and 0.0625 is below 0.07, so they just meet there; a smaller
    /// limit would leave a hole.
    /// </summary>
    static bool Near(float x, float y, float cx, float cy) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < 0.07f;

    static bool Star(float x, float y)
    {
        float a = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        // The edge lies at 0.55 on the five tips and at 0.3 between them. At angle 0 the cosine is
        // 1 and gives a tip; at 36 degrees it is -1, which Max turns into the plain disc of 0.3.
        return r < 0.3f + 0.25f * MathF.Max(0f, MathF.Cos(5f * a));
    }

    /// <summary>Fills the resource lists of <see cref="Modules"/>: mission items and letters.</summary>
    public static void BuildResources(Modules m)
    {
        // Starts a fresh list, so a second call replaces the entries instead of doubling them.
        m.listMissions = new();
        foreach (var item in Items)
            m.listMissions.Add(new ListMissionsClass(OnlineUi.Badge("Mission" + item.name, item.fill, item.ring, item.mark), ItemModel(item.name, item.shape, item.fill)));

        m.listChallenge = new();
        // Adds the letters in alphabetical order, so a letter's index is its distance from 'A'.
        for (char c = 'A'; c <= 'Z'; c++)
        {
            // Dividing by 26 spreads the hues from 0 for A to 25/26 for Z. The value 1 is not
            // reached, as it would repeat A's red.
            float hue = (c - 'A') / 26f;
            m.listChallenge.Add(new ListChallengeClass(c.ToString(), LetterModel(c, Hue(hue))));
        }

    }

    /// <summary>
    /// Expects a hue from 0 to 1. Each channel is clamped and then lifted into 0.35 to 1, which
    /// keeps the colours pale enough to stay bright. Hue 0 gives (1, 0.35, 0.35), and 0.5, the
    /// letter N, gives (0.35, 1, 1).
    /// </summary>
    static Color Hue(float h)
    {
        float r = MathF.Abs(h * 6f - 3f) - 1f, g = 2f - MathF.Abs(h * 6f - 2f), b = 2f - MathF.Abs(h * 6f - 4f);
        return new Color(0.35f + 0.65f * Math.Clamp(r, 0, 1), 0.35f + 0.65f * Math.Clamp(g, 0, 1), 0.35f + 0.65f * Math.Clamp(b, 0, 1));
    }

    // Track models are templates: the track copies them onto its pieces.
    static GameObject ItemModel(string name, PrimitiveShape shape, Color color)
    {
        var root = new GameObject("MissionItem" + name);
        var glow = new GameObject("Glow", root.Transform);
        // Squashes the cylinder into a thin disc, which lies 0.6 below the body as a patch of
        // light.
        glow.Transform.LocalScale = new Vector3(1.3f, 0.05f, 1.3f);
        glow.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        glow.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, Material = new Material { Color = color.WithAlpha(0.45f), Unlit = true, Transparent = true } });
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalScale = new Vector3(0.8f);
        body.AddComponent(new MeshRenderer { Mesh = new Mesh(shape), Material = new Material { Color = color, Emission = OnlineUi.Dim(color, 0.35f) } });
        return root;
    }

    static GameObject LetterModel(char letter, Color color)
    {
        var root = new GameObject("Letter" + letter);
        var token = new GameObject("Token", root.Transform);
        // Tips the cylinder so that its round side faces along Z. Scale applies before rotation,
        // so the 0.15 on Y becomes the token's thickness in depth.
        token.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        token.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        token.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, Material = new Material { Color = color, Emission = OnlineUi.Dim(color, 0.3f) } });
        var face = new GameObject("Face", root.Transform);
        // Moved towards negative Z, so the letter is on that side of the token.
        face.Transform.LocalPosition = new Vector3(0, 0, -0.09f);
        face.Transform.LocalScale = new Vector3(0.75f);
        face.AddComponent(new MeshRenderer { Mesh = Mesh.Quad, Material = new Material { Color = Color.White, Texture = LetterPicture(letter), Unlit = true, Transparent = true } });
        return root;
    }

    // Block letters drawn on a 5 × 7 grid, so the track needs no font.
    static readonly FrozenDictionary<char, string> Glyphs = new Dictionary<char, string>
    {
        ['A'] = "01110100011000111111100011000110001", ['B'] = "11110100011000111110100011000111110", ['C'] = "01110100011000010000100001000101110",
        ['D'] = "11110100011000110001100011000111110", ['E'] = "11111100001000011110100001000011111", ['F'] = "11111100001000011110100001000010000",
        ['G'] = "01110100011000010111100011000101111", ['H'] = "10001100011000111111100011000110001", ['I'] = "01110001000010000100001000010001110",
        ['J'] = "00111000100001000010000101001001100", ['K'] = "10001100101010011000101001001010001", ['L'] = "10000100001000010000100001000011111",
        ['M'] = "10001110111010110101100011000110001", ['N'] = "10001100011100110101100111000110001", ['O'] = "01110100011000110001100011000101110",
        ['P'] = "11110100011000111110100001000010000", ['Q'] = "01110100011000110001101011001001101", ['R'] = "11110100011000111110101001001010001",
        ['S'] = "01111100001000001110000010000111110", ['T'] = "11111001000010000100001000010000100", ['U'] = "10001100011000110001100011000101110",
        ['V'] = "10001100011000110001100010101000100", ['W'] = "10001100011000110101101011010101010", ['X'] = "10001100010101000100010101000110001",
        ['Y'] = "10001100010101000100001000010000100", ['Z'] = "11111000010001000100010001000011111",
    }.ToFrozenDictionary();

    /// <summary>
    /// Works only for the capitals A to Z: another character has no entry in Glyphs and the lookup
    /// throws.
    /// </summary>
    public static Picture LetterPicture(char letter)
    {
        // Five by seven cells of 6 pixels plus a margin of 2 on each side make 34 × 46.
        const int cell = 6, w = 5 * cell + 4, h = 7 * cell + 4;
        var picture = new Picture(w, h, name: "Letter" + letter);
        var glyph = Glyphs[letter];
        for (int gy = 0; gy < 7; gy++)
            for (int gx = 0; gx < 5; gx++)
            {
                // Rows are stored one after another, five characters each, so column 3 of row 2 is
                // character 13. Only a '1' is painted; other cells keep the new picture's initial
                // pixels.
                if (glyph[gy * 5 + gx] != '1') continue;
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                        picture.SetPixel(2 + gx * cell + x, 2 + gy * cell + y, Color.White);
            }
        return picture;
    }

    /// <summary>The MISSIONS dialog, hidden until the main page opens it.</summary>
    public static MissionsController BuildMissionDialog(GameObject canvas)
    {
        var (box, content, controller) = Dialog<MissionsController>("MissionsBox", canvas, OnlineUi.Gold);
        // Groups the offer's widgets under one object for the controller. TextNoContent is a
        // sibling outside this row, so it can show while the row is hidden.
        var row = OnlineUi.Widget("Offer", content, new Vector2(0, 0), new Vector2(360, 120));
        controller.parentContent = row;
        OnlineUi.Panel("OfferBack", row, Vector2.Zero, new Vector2(360, 120), OnlineUi.Cream);
        controller.iconRequire = Icon("IconRequire", row, new Vector2(-130, 0));
        controller.numRequire = OnlineUi.Label("NumRequire", row, new Vector2(-60, 0), new Vector2(60, 50), "x0", 30, OnlineUi.Ink);
        OnlineUi.Label("Arrow", row, new Vector2(-20, 0), new Vector2(40, 50), "»", 40, OnlineUi.Sky);
        controller.iconResult = Icon("IconResult", row, new Vector2(40, 0));
        controller.numResult = OnlineUi.Label("NumResult", row, new Vector2(132, 0), new Vector2(96, 50), "x0", 30, OnlineUi.Ink, FontFace.A, TextAlign.Left);
        box.SetActive(false);
        return controller;
    }

    /// <summary>The CHALLENGE dialog, hidden until the main page opens it.</summary>
    public static ChallengeController BuildChallengeDialog(GameObject canvas)
    {
        var (box, content, controller) = Dialog<ChallengeController>("ChallengeBox", canvas, Color.FromBytes(120, 220, 255));
        var row = OnlineUi.Widget("Offer", content, Vector2.Zero, new Vector2(360, 120));
        controller.parentContent = row;
        OnlineUi.Panel("OfferBack", row, Vector2.Zero, new Vector2(360, 120), OnlineUi.Cream);
        // One wide label holds the whole word, in contrast to the run panel, which lays its
        // letters out side by side.
        controller.textValueText = OnlineUi.Label("TextValueText", row, Vector2.Zero, new Vector2(340, 90), "", 54, OnlineUi.Navy);
        box.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Builds the frame common to both dialogs and returns it still active, so the caller can add
    /// its offer to content and then hide the box. The buttons and the animator refer to
    /// OfferDialog methods by name, hence the constraint on T.
    /// </summary>
    static (GameObject box, GameObject content, T controller) Dialog<T>(string name, GameObject canvas, Color accent) where T : OfferDialog, new()
    {
        var box = OnlineUi.Fill(name, canvas);
        var shade = box.AddComponent<Image>();
        shade.Color = OnlineUi.Shade;
        var frame = OnlineUi.Widget("Frame", box, new Vector2(0, 20), new Vector2(420, 500));
        var back = frame.AddComponent<Image>();
        back.Color = OnlineUi.Navy;
        OnlineUi.Panel("Band", frame, new Vector2(0, 215), new Vector2(420, 70), accent);
        // Added before the widgets, because the fields are filled in as they are created and the
        // apply button takes its first colour from it.
        var controller = box.AddComponent<T>();
        controller.messageBox = box;
        // Clear of the close button in the band's corner.
        controller.textTitle = OnlineUi.Label("TextTitle", frame, new Vector2(0, 215), new Vector2(300, 56), "", 36, OnlineUi.Navy);
        controller.textInfo = OnlineUi.Label("TextInfo", frame, new Vector2(0, 140), new Vector2(380, 40), "", 26, accent, FontFace.B);
        var content = OnlineUi.Widget("Content", frame, new Vector2(0, 40), new Vector2(380, 140));
        controller.textNoContent = OnlineUi.Label("TextNoContent", content, Vector2.Zero, new Vector2(360, 60), "", 30, Color.White);
        controller.textNote = OnlineUi.Label("TextNote", frame, new Vector2(0, -85), new Vector2(380, 90), "", 18, OnlineUi.Cream, FontFace.B);
        var (_, face, label) = OnlineUi.Button("ButtonApplyCancel", frame, new Vector2(0, -195), new Vector2(240, 64), "", controller.colorApply, box, nameof(OfferDialog.ButtonApplyCancelClick), 30);
        controller.imageButApplyCancel = face;
        controller.textApplyCancel = label;
        // Spans 161 to 209 across the frame, while the title's box ends at 150, so the two do not
        // overlap.
        OnlineUi.Button("ButtonClose", frame, new Vector2(185, 225), new Vector2(48, 48), "X", Color.FromBytes(220, 60, 50), box, nameof(OfferDialog.ButtonCloseClick), 26);
        var animator = box.AddComponent<Animator>();
        // The last argument names the Frame child created above, so the two spellings have to stay
        // the same.
        animator.Controller = DialogAnimations.CreateController(nameof(OfferDialog.DeactiveMessageBox), nameof(OfferDialog.OnDialogOpened), "Frame");
        // Comes after the last text field is assigned; any earlier, it would run while some of
        // them are still unset.
        controller.UpdateLanguage();
        return (box, content, controller);
    }

    /// <summary>
    /// Leaves the picture unset for the controller to supply. The 80 × 80 box is a limit, as the
    /// aspect ratio is kept.
    /// </summary>
    static Image Icon(string name, GameObject parent, Vector2 pos)
    {
        var icon = OnlineUi.Widget(name, parent, pos, new Vector2(80, 80)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>The in-run panels: mission progress (top left), the challenge word (top centre) and the reward.</summary>
    public static void BuildRunPanels(Modules m, GameObject canvas)
    {
        var missions = OnlineUi.Widget("PanelMissions", canvas, new Vector2(-160, 300), new Vector2(140, 60));
        missions.AddComponent<Image>().Color = OnlineUi.Navy.WithAlpha(0.8f);
        var missionIcon = OnlineUi.Widget("IconMissions", missions, new Vector2(-40, 0), new Vector2(50, 50)).AddComponent<Image>();
        missionIcon.PreserveAspect = true;
        // The holder and the label inside it have the same name. A search among the panel's direct
        // children gives the holder, and the text is one level further down.
        var holder = OnlineUi.Widget("TextMissions", missions, new Vector2(25, 0), new Vector2(80, 50));
        OnlineUi.Label("TextMissions", holder, Vector2.Zero, new Vector2(80, 50), "0/0", 28, Color.White);
        missions.SetActive(false);
        m.panelMissions = missions;

        var challenge = OnlineUi.Widget("PanelChallenge", canvas, new Vector2(0, 240), new Vector2(380, 70));
        challenge.AddComponent<Image>().Color = OnlineUi.Cream.WithAlpha(0.9f);
        var letters = OnlineUi.Widget("Content", challenge, Vector2.Zero, new Vector2(370, 60));
        var layout = letters.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Horizontal;
        // With gaps of 4, eleven labels of width 30 take 330 + 40 = 370, the full width of the
        // row.
        layout.Spacing = 4;
        OnlineUi.Label("Text", letters, Vector2.Zero, new Vector2(30, 56), "", 44, Modules.ColorLetterMissing);
        challenge.SetActive(false);
        m.panelChallenge = challenge;

        var bonus = OnlineUi.Widget("PanelBonus", canvas, new Vector2(0, 60), new Vector2(300, 200));
        OnlineUi.Panel("Glow", bonus, Vector2.Zero, new Vector2(300, 200), OnlineUi.Gold.WithAlpha(0.9f));
        var inner = OnlineUi.Widget("Reward", bonus, Vector2.Zero, new Vector2(280, 180));
        var rewardIcon = OnlineUi.Widget("Icon", inner, new Vector2(0, 20), new Vector2(96, 96)).AddComponent<Image>();
        rewardIcon.PreserveAspect = true;
        OnlineUi.Label("Amount", inner, new Vector2(0, -55), new Vector2(200, 44), "x0", 36, OnlineUi.Navy);
        OnlineUi.Label("Title", inner, new Vector2(0, 75), new Vector2(260, 34), "", 26, OnlineUi.Navy);
        // Only the Reward part is named for the animation, and HidePanel is passed by name as the
        // method that ends the closing.
        bonus.AddComponent<Animator>().Controller = DialogAnimations.CreateController(nameof(BonusPanel.HidePanel), part: "Reward");
        bonus.AddComponent<BonusPanel>();
        bonus.SetActive(false);
        m.panelBonus = bonus;
    }
}

/// <summary>Keeps the reward panel up for a moment, then lets it shrink away.</summary>
public sealed class BonusPanel : GameBehaviour
{
    /// <summary>
    /// Counted from the moment the panel is enabled, so the opening animation uses up part of it.
    /// </summary>
    public float showSeconds = 2.5f;

    protected override void OnEnable()
    {
        GetComponent<Animator>()?.SetTrigger(DialogAnimations.OpenTrigger);
        // Drops a Close still pending from an earlier showing. If the panel were shown again after
        // 1 second, the old call would otherwise shut it 1.5 seconds later instead of after the
        // full time.
        CancelInvoke();
        Invoke(nameof(Close), showSeconds);
    }

    /// <summary>
    /// Only starts the closing animation; the object stays active until HidePanel runs. Without an
    /// Animator it does nothing.
    /// </summary>
    public void Close() => GetComponent<Animator>()?.SetTrigger(DialogAnimations.CloseTrigger);

    public void HidePanel() => GameObject.SetActive(false);
}
