/*
 * Turns one table of board records into template objects. Build walks Entries in order: it makes
 * the shared board in the entry's colours, stretches its named parts with Resize, passes it to the
 * entry's trim method for extra shapes, then attaches a portrait and a SkisController filled from
 * the same record. CarriedBoardSwitch reads the table again, so the carried slabs and the
 * templates agree on ids and deck colours. Trim shapes sit at fixed coordinates that Resize does
 * not touch, so changing a length or width in the table may call for new numbers in that trim.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.ModelKit;

namespace Zandorel.Game;

/// <summary>
/// The ten hoverboards: the runner's board with each one's deck size, colours, trim and add-ons.
/// "002" (Outspace SL) is the board the first game's bonus unlocks.
/// </summary>
public static class Hoverboards
{
    /// <summary>
    /// Length and Width are factors on the shared board, with 1 leaving it as it is, and Trim runs
    /// on the board after they are applied. In trim coordinates X runs across the board, Y is up
    /// and Z runs along it with the nose at the positive end. A null Badge leaves iconSale null.
    /// </summary>
    sealed record Entry(string Id, int Cost, Picture? Badge, Color Deck, Color Accent, float Length, float Width, Action<GameObject> Trim);

    static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// An entry's index becomes its noteSkis, so inserting a row in the middle renumbers the boards
    /// after it. Id goes into the object name, the portrait name, idSkis and the carried look, so
    /// it must be unique within the table.
    /// </summary>
    static readonly Entry[] Entries =
    [
        new("001", 0, null, C(0.1f, 0.55f, 0.95f), C(1f, 0.85f, 0.1f), 1f, 1f, Tourister),
        new("002", 8000, null, C(0.2f, 0.08f, 0.35f), C(0.3f, 0.95f, 1f), 0.95f, 0.92f, Outspace),
        new("003", 12000, null, C(0.98f, 0.5f, 0.05f), C(0.1f, 0.1f, 0.12f), 0.88f, 0.85f, Splitex),
        new("004", 15000, Badges.Sale, C(0.9f, 0.1f, 0.1f), C(1f, 1f, 1f), 1.08f, 0.95f, Speedster),
        new("005", 20000, null, C(0.2f, 0.55f, 0.3f), C(0.85f, 0.85f, 0.9f), 1.1f, 1.25f, ImpedusMagnus),
        new("006", 18000, null, C(1f, 0.6f, 0.8f), C(1f, 1f, 1f), 1.02f, 1.0f, HunnyBunny),
        new("007", 25000, Badges.Hot, C(0.75f, 0.05f, 0.08f), C(0.08f, 0.08f, 0.08f), 1.15f, 0.95f, RockGuitar),
        new("008", 40000, Badges.New, C(0.95f, 0.76f, 0.15f), C(0.1f, 0.35f, 0.9f), 1.06f, 1.15f, WingsOfHorus),
        new("009", 22000, null, C(0.35f, 0.6f, 0.25f), C(0.55f, 0.4f, 0.2f), 1.0f, 1.5f, Kareta),
        new("010", 35000, null, C(0.78f, 0.8f, 0.85f), C(0.1f, 0.4f, 1f), 1.06f, 1.9f, TurboGX),
    ];

    public static int Count => Entries.Length;

    /// <summary>The board templates in display order, each with its catalogue record.</summary>
    public static List<GameObject> Build()
    {
        var list = new List<GameObject>(Entries.Length);
        for (int i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            var board = WornModels.Board("Board" + e.Id, e.Deck, e.Accent);
            // Only the shared parts are stretched here. The trims give their shapes other names
            // ("StripeL", not "Stripe"), so their numbers are final sizes and positions.
            Resize(board, e.Length, e.Width);
            e.Trim(board);
            // The portrait gets the same factors as the model, but Portraits.Board caps the width
            // at 1.6, so "010" with 1.9 is drawn narrower in its picture than it is built.
            board.AddComponent(new CataloguePortrait { picture = Portraits.Board(e.Id, e.Deck, e.Accent, e.Length, e.Width) });
            // noteSkis is the zero-based row: "001" gets 0 and "010" gets 9.
            board.AddComponent(new SkisController { idSkis = e.Id, costSkis = e.Cost, noteSkis = i, iconSale = e.Badge });
            list.Add(board);
        }
        return list;
    }

    /// <summary>The carried board's look per code: a plain slab in each deck colour.</summary>
    public static GameObject CarriedBoardSwitch()
    {
        var go = new GameObject("CarriedBoardSwitch");
        var change = new ChangeMeshHoverboard();
        // The slabs share one box mesh and differ only in id and material. Length, width and trim
        // play no part in the carried look.
        foreach (var e in Entries)
            change.listHoverboard.Add(new SetupMeshHoverboard { id = e.Id, mesh = Mesh.Box, material = Mat(e.Deck, 0.1f) });
        go.AddComponent(change);
        return go;
    }

    /// <summary>
    /// Stretches the shared parts in place by multiplying their current scale and position, so a
    /// second call on the same board would compound the factors.
    /// </summary>
    static void Resize(GameObject board, float length, float width)
    {
        foreach (var name in new[] { "Deck", "NoseCap", "TailCap", "Stripe" })
        {
            var part = board.Transform.Find(name);
            // A board without one of these parts is accepted, and the others are still resized.
            if (part == null) continue;
            var s = part.LocalScale;
            // Deck and stripe take the width on X and the length on Z. The caps take the width on
            // both, so their outline keeps its proportions: on "009" (length 1, width 1.5) a cap
            // grows 1.5 times both ways while the deck only gets wider.
            part.LocalScale = name == "Stripe" ? new Vector3(s.X * width, s.Y, s.Z * length) : new Vector3(s.X * width, s.Y, name == "Deck" ? s.Z * length : s.Z * width);
            var p = part.LocalPosition;
            // Moving each part along Z by the length factor keeps the caps at the ends of the
            // stretched deck. A part centred at zero stays where it is.
            part.LocalPosition = new Vector3(p.X, p.Y, p.Z * length);
        }
    }

    /// <summary>
    /// This entry's length and width are both 1, so the side rails are placed against the shared
    /// board at its own size.
    /// </summary>
    static void Tourister(GameObject b)
    {
        var yellow = Mat(1f, 0.85f, 0.1f);
        Shape(b, "RailL", Mesh.Box, yellow, new Vector3(-0.31f, 0.02f, 0), new Vector3(0.03f, 0.05f, 1.6f));
        Shape(b, "RailR", Mesh.Box, yellow, new Vector3(0.31f, 0.02f, 0), new Vector3(0.03f, 0.05f, 1.6f));
    }

    // Outspace SL: a night-purple deck sprinkled with stars, a cyan glow ring and two tail fins.
    static void Outspace(GameObject b)
    {
        var star = Mat(1f, 1f, 0.9f, 1.5f);
        // Pairs of X and Z, scattered by hand. The height is the same for each star, and the
        // spheres are flattened to 0.02 so they lie on the deck like spots.
        var spots = new[] { (-0.18f, 0.5f), (0.14f, 0.25f), (-0.05f, -0.1f), (0.2f, -0.45f), (-0.2f, -0.6f), (0.05f, 0.7f) };
        foreach (var (x, z) in spots) Shape(b, "Star", Mesh.Sphere, star, new Vector3(x, 0.05f, z), new Vector3(0.05f, 0.02f, 0.05f));
        Shape(b, "Ring", Mesh.Torus, Mat(0.3f, 0.95f, 1f, 1.4f), new Vector3(0, -0.05f, 0), new Vector3(0.75f, 0.05f, 1.5f));
        Shape(b, "FinL", Mesh.Wedge, Mat(0.3f, 0.95f, 1f), new Vector3(-0.22f, 0.12f, -0.7f), new Vector3(0.03f, 0.18f, 0.3f));
        Shape(b, "FinR", Mesh.Wedge, Mat(0.3f, 0.95f, 1f), new Vector3(0.22f, 0.12f, -0.7f), new Vector3(0.03f, 0.18f, 0.3f));
    }

    // Splitex G Force: a deck split down the middle into two blades joined by black struts.
    static void Splitex(GameObject b)
    {
        var black = Mat(0.1f, 0.1f, 0.12f);
        Shape(b, "Split", Mesh.Box, black, new Vector3(0, 0.01f, 0), new Vector3(0.1f, 0.1f, 1.75f));
        // The struts sit below the deck at -0.06 and reach across both blades, leaving the black
        // centre strip unbroken from above.
        foreach (var z in new[] { -0.5f, 0f, 0.5f })
            Shape(b, "Strut", Mesh.Box, Mat(0.7f, 0.7f, 0.75f), new Vector3(0, -0.06f, z), new Vector3(0.62f, 0.03f, 0.06f));
        Shape(b, "GText", Mesh.Wedge, black, new Vector3(0.18f, 0.05f, 0.2f), new Vector3(0.14f, 0.02f, 0.5f));
    }

    // Speedster: a long red arrow with a pointed nose and twin white racing stripes.
    static void Speedster(GameObject b)
    {
        var white = Mat(1f, 1f, 1f);
        Shape(b, "StripeL", Mesh.Box, white, new Vector3(-0.12f, 0.046f, 0), new Vector3(0.06f, 0.01f, 1.9f));
        Shape(b, "StripeR", Mesh.Box, white, new Vector3(0.12f, 0.046f, 0), new Vector3(0.06f, 0.01f, 1.9f));
        Shape(b, "Nose", Mesh.Wedge, Mat(0.9f, 0.1f, 0.1f), new Vector3(0, 0, 1.15f), new Vector3(0.5f, 0.08f, 0.5f));
        Shape(b, "Spoiler", Mesh.Box, Mat(0.15f, 0.15f, 0.15f), new Vector3(0, 0.16f, -0.92f), new Vector3(0.6f, 0.03f, 0.14f));
    }

    // Impedus Magnus: broad and heavy, armoured plates with two magnet coils.
    static void ImpedusMagnus(GameObject b)
    {
        var steel = Mat(0.7f, 0.72f, 0.78f, 0.1f);
        Shape(b, "Plate", Mesh.Box, steel, new Vector3(0, 0.06f, 0), new Vector3(0.5f, 0.04f, 1.1f));
        // Coil and core share a centre under the deck, one pair towards each end. The core's 0.22
        // has to stay well below the ring's 0.5 to fit inside it.
        foreach (var z in new[] { -0.6f, 0.6f })
        {
            Shape(b, "Coil", Mesh.Torus, Mat(0.85f, 0.4f, 0.1f, 0.4f), new Vector3(0, -0.09f, z), new Vector3(0.5f, 0.08f, 0.5f));
            Shape(b, "CoilCore", Mesh.Cylinder, steel, new Vector3(0, -0.09f, z), new Vector3(0.22f, 0.06f, 0.22f));
        }
        // A capsule is long on Y, so the quarter turn about X lays its 0.85 along the board's
        // sides.
        foreach (var x in new[] { -0.4f, 0.4f })
            Shape(b, "Bumper", Mesh.Capsule, Mat(0.15f, 0.35f, 0.2f), new Vector3(x, 0.02f, 0), new Vector3(0.1f, 0.85f, 0.1f), new Vector3(90f, 0, 0));
    }

    // Hunny Bunny: pink with bunny ears at the nose, a white pom-pom tail and a carrot.
    static void HunnyBunny(GameObject b)
    {
        var pink = Mat(1f, 0.6f, 0.8f);
        var white = Mat(1f, 1f, 1f);
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            // The lean comes from the ear's own side: x * 80 gives -9.6 degrees at -0.12 and 9.6
            // at 0.12, so the pair stays mirrored. The inner ear repeats the same angles and sits
            // 0.03 further forward to show in front of the white.
            Shape(b, "Ear", Mesh.Capsule, white, new Vector3(x, 0.22f, 0.85f), new Vector3(0.12f, 0.42f, 0.06f), new Vector3(-20f, 0, x * 80f));
            Shape(b, "EarInner", Mesh.Capsule, pink, new Vector3(x, 0.22f, 0.88f), new Vector3(0.06f, 0.3f, 0.02f), new Vector3(-20f, 0, x * 80f));
        }
        Shape(b, "Tail", Mesh.Sphere, white, new Vector3(0, 0.1f, -0.95f), new Vector3(0.22f, 0.22f, 0.22f));
        Shape(b, "Carrot", Mesh.Cone, Mat(1f, 0.5f, 0.05f), new Vector3(0.15f, 0.06f, 0), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(90f, 0, 0));
    }

    // Rock Guitar: a guitar body for a deck, with neck, headstock, strings and pickups.
    static void RockGuitar(GameObject b)
    {
        var black = Mat(0.08f, 0.08f, 0.08f);
        Shape(b, "Body", Mesh.Sphere, Mat(0.75f, 0.05f, 0.08f), new Vector3(0, 0, -0.45f), new Vector3(0.85f, 0.09f, 0.95f));
        // The neck is centred at 0.55 with length 1, so it ends at 1.05, just inside the headstock
        // that starts at 1.02. Moving either one alone can open a gap.
        Shape(b, "Neck", Mesh.Box, Mat(0.45f, 0.28f, 0.12f), new Vector3(0, 0.05f, 0.55f), new Vector3(0.16f, 0.04f, 1.0f));
        Shape(b, "Headstock", Mesh.Box, black, new Vector3(0, 0.05f, 1.12f), new Vector3(0.24f, 0.04f, 0.2f));
        Shape(b, "PickupA", Mesh.Box, black, new Vector3(0, 0.06f, -0.3f), new Vector3(0.3f, 0.02f, 0.08f));
        Shape(b, "PickupB", Mesh.Box, black, new Vector3(0, 0.06f, -0.55f), new Vector3(0.3f, 0.02f, 0.08f));
        // The strings land at X -0.06, -0.02, 0.02 and 0.06, centred on the neck, and at height
        // 0.08 they clear the pickups at 0.06.
        for (int i = 0; i < 4; i++)
            Shape(b, "String" + i, Mesh.Box, Mat(0.9f, 0.9f, 0.9f, 0.3f), new Vector3(-0.06f + i * 0.04f, 0.08f, 0.2f), new Vector3(0.008f, 0.008f, 1.6f));
    }

    // Gold Wings of Horus: a gold deck with spread feathered wings and the eye of Horus in blue.
    static void WingsOfHorus(GameObject b)
    {
        var gold = Mat(0.95f, 0.76f, 0.15f, 0.4f);
        var blue = Mat(0.1f, 0.35f, 0.9f);
        // x is only a sign that mirrors one wing into the other. Going from feather 0 to 3 the
        // offset grows from 0.45 to 0.69, the length falls from 0.45 to 0.27 and the sweep opens
        // from 25 to 55 degrees, while each feather sits 0.02 higher and 0.12 further back than
        // the last.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
            for (int i = 0; i < 4; i++)
                Shape(b, "Feather" + side + i, Mesh.Capsule, i % 2 == 0 ? gold : blue, new Vector3(x * (0.45f + i * 0.08f), 0.04f + i * 0.02f, 0.1f - i * 0.12f),
                    new Vector3(0.12f, 0.45f - i * 0.06f, 0.04f), new Vector3(90f, x * (25f + i * 10f), 0));
        Shape(b, "Eye", Mesh.Sphere, blue, new Vector3(0, 0.05f, 0.4f), new Vector3(0.26f, 0.02f, 0.14f));
        // As thick as the eye but 0.01 higher, so the dark spot shows on top of the blue.
        Shape(b, "Pupil", Mesh.Sphere, Mat(0.05f, 0.05f, 0.1f), new Vector3(0, 0.06f, 0.4f), new Vector3(0.09f, 0.02f, 0.09f));
        Shape(b, "Tear", Mesh.Box, blue, new Vector3(0.03f, 0.05f, 0.22f), new Vector3(0.04f, 0.02f, 0.2f), new Vector3(0, 15f, 0));
    }

    // Kareta: a sea turtle to ride, a domed shell of plates with head and flippers.
    static void Kareta(GameObject b)
    {
        var shell = Mat(0.55f, 0.4f, 0.2f);
        var skin = Mat(0.45f, 0.65f, 0.35f);
        Shape(b, "Shell", Mesh.Sphere, shell, new Vector3(0, 0.08f, 0), new Vector3(0.85f, 0.22f, 1.5f));
        // The scutes are spaced 0.4 apart at Z -0.4, 0 and 0.4, high enough to break through the
        // top of the shell.
        for (int i = 0; i < 3; i++)
            Shape(b, "Scute" + i, Mesh.Cylinder, Mat(0.68f, 0.52f, 0.25f), new Vector3(0, 0.18f, -0.4f + i * 0.4f), new Vector3(0.3f, 0.03f, 0.3f));
        Shape(b, "TurtleHead", Mesh.Sphere, skin, new Vector3(0, 0.06f, 0.95f), new Vector3(0.26f, 0.2f, 0.3f));
        // The turn follows the flipper's side and reach: 40.5 degrees either way for the front
        // pair at 0.45 and 31.5 for the rear pair at 0.35.
        foreach (var (x, z) in new[] { (-0.45f, 0.45f), (0.45f, 0.45f), (-0.35f, -0.55f), (0.35f, -0.55f) })
            Shape(b, "Flipper", Mesh.Capsule, skin, new Vector3(x, -0.02f, z), new Vector3(0.12f, 0.3f, 0.05f), new Vector3(90f, x * 90f, 0));
    }

    // Turbo GX Sport: a wide silver wing with twin jet turbines glowing blue at the back.
    static void TurboGX(GameObject b)
    {
        var blue = Mat(0.1f, 0.4f, 1f, 1.3f);
        var dark = Mat(0.2f, 0.22f, 0.26f);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            Shape(b, "Turbine", Mesh.Cylinder, dark, new Vector3(x, 0.05f, -0.55f), new Vector3(0.28f, 0.5f, 0.28f), new Vector3(90f, 0, 0));
            // Turned the opposite way from HunnyBunny's carrot cone, so the tip faces the other
            // end of the board. It shares X and height with its turbine and sits 0.4 behind it.
            Shape(b, "Flame", Mesh.Cone, blue, new Vector3(x, 0.05f, -0.95f), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(-90f, 0, 0));
        }
        Shape(b, "Cockpit", Mesh.Sphere, Mat(0.1f, 0.4f, 1f, 0.4f), new Vector3(0, 0.08f, 0.55f), new Vector3(0.4f, 0.1f, 0.5f));
        // Here the long side, 1.5, is on X, so the stripe runs across the wide wing and not along
        // it.
        Shape(b, "SportStripe", Mesh.Box, Mat(0.1f, 0.4f, 1f), new Vector3(0, 0.046f, 0), new Vector3(1.5f, 0.01f, 0.1f));
    }
}
