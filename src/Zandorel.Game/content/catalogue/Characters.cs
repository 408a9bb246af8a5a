/*
 * Builds the selectable hero templates and their voice clips from one static table, so look,
 * price, badge, pitch and accessories of a character stay in one row. Build turns each row into a
 * rigged hero, fills in its controller, runs the row's Dress method on the model, then adds a
 * portrait and the carried board. Voices walks the same table and synthesises a clip per row, so
 * both lists share one index order. The Dress methods hang simple meshes on bones they look up by
 * name, and so depend on the bone names HeroRig gives the model.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.ModelKit;

namespace Zandorel.Game;

/// <summary>
/// The seven characters of the HERO page: the shared rig in each one's colours and proportions, with the hair,
/// headgear and accessories that make them recognisable, a price, a badge and a voice.
/// </summary>
public static class Characters
{
    /// <summary>One catalogue entry: look, price, description index, optional badge and voice pitch.</summary>
    sealed record Entry(string Id, CharacterLook Look, int Cost, int Note, Picture? Badge, float VoicePitch, Action<GameObject> Dress);

    static Color C(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Row order is the order of the lists from Build and Voices, so moving a row moves the
    /// character and its voice together. After the look come cost, note index, badge (null for
    /// none), voice pitch and the method that adds the accessories. The first row borrows the
    /// shared CharacterLooks.Runner, so a change to that look also changes this character, while
    /// the other rows define their own.
    /// </summary>
    static readonly Entry[] Entries =
    [
        new("001", CharacterLooks.Runner, 0, 0, null, 1.0f, DressMax),
        new("002", new CharacterLook("002", Skin: C(0.85f, 0.64f, 0.48f), Shirt: C(0.95f, 0.3f, 0.6f), Trousers: C(0.45f, 0.2f, 0.6f),
            Shoes: C(1f, 0.9f, 0.95f), Hair: C(0.16f, 0.09f, 0.05f), Cap: C(0.95f, 0.8f, 0.2f), Height: 0.97f, Build: 0.92f, WearsCap: false, Backpack: false),
            12000, 1, null, 1.35f, DressStella),
        new("003", new CharacterLook("003", Skin: C(0.74f, 0.5f, 0.35f), Shirt: C(0.1f, 0.65f, 0.65f), Trousers: C(0.5f, 0.33f, 0.2f),
            Shoes: C(0.6f, 0.42f, 0.25f), Hair: C(0.06f, 0.05f, 0.05f), Cap: C(0.85f, 0.3f, 0.15f), Height: 1.02f, Build: 0.93f, WearsCap: false, Backpack: false),
            15000, 2, null, 1.3f, DressTadita),
        new("004", new CharacterLook("004", Skin: C(0.95f, 0.82f, 0.66f), Shirt: C(0.97f, 0.97f, 0.95f), Trousers: C(0.95f, 0.95f, 0.93f),
            Shoes: C(0.15f, 0.15f, 0.15f), Hair: C(0.05f, 0.05f, 0.07f), Cap: C(0.85f, 0.1f, 0.1f), Height: 0.95f, Build: 0.96f, WearsCap: false, Backpack: false),
            18000, 3, null, 1.15f, DressAkio),
        new("005", new CharacterLook("005", Skin: C(0.12f, 0.1f, 0.12f), Shirt: C(0.95f, 0.78f, 0.2f), Trousers: C(0.96f, 0.93f, 0.85f),
            Shoes: C(0.85f, 0.68f, 0.15f), Hair: C(0.1f, 0.08f, 0.1f), Cap: C(0.15f, 0.3f, 0.75f), Height: 1.05f, Build: 1.02f, WearsCap: false, Backpack: false),
            30000, 4, Badges.Hot, 0.8f, DressRunubis),
        new("006", new CharacterLook("006", Skin: C(0.93f, 0.76f, 0.62f), Shirt: C(0.12f, 0.12f, 0.14f), Trousers: C(0.2f, 0.25f, 0.45f),
            Shoes: C(0.55f, 0.05f, 0.05f), Hair: C(0.9f, 0.08f, 0.12f), Cap: C(0.75f, 0.75f, 0.8f), Height: 0.98f, Build: 1.0f, WearsCap: false, Backpack: false),
            25000, 5, Badges.Sale, 0.9f, DressRockStar),
        new("007", new CharacterLook("007", Skin: C(0.55f, 0.36f, 0.24f), Shirt: C(0.55f, 0.95f, 0.25f), Trousers: C(0.2f, 0.75f, 0.95f),
            Shoes: C(1f, 0.45f, 0.75f), Hair: C(1f, 0.4f, 0.75f), Cap: C(1f, 0.9f, 0.2f), Height: 0.99f, Build: 0.94f, WearsCap: false, Backpack: false),
            20000, 6, Badges.New, 1.45f, DressKiki),
    ];

    /// <summary>The character templates in display order, each carrying its board on the back.</summary>
    public static List<GameObject> Build(HeroClips clips, GameObject defaultBoard, GameObject carriedBoardSwitch)
    {
        var list = new List<GameObject>(Entries.Length);
        foreach (var e in Entries)
        {
            // Each pass makes a fresh hero, but the clips, the default board and the carried board
            // switch are the same objects for all of them.
            var hero = HeroRig.BuildHero(e.Id, e.Look, clips, defaultBoard);
            var c = hero.GetComponent<HeroController>()!;
            c.costHero = e.Cost;
            // The note index travels as text, for example 4 becomes "4", and the invariant culture
            // keeps that text the same under every system language.
            c.noteHero = e.Note.ToString(CultureInfo.InvariantCulture);
            c.iconSale = e.Badge;
            // The accessories go on the model child, not on the hero root, because the Dress
            // methods search for their bones from the object they are given. The null-forgiving
            // marks here and above check nothing at run time: a rig without the controller or this
            // child fails on the spot.
            var model = hero.Transform.Find(HeroRig.ModelName)!.GameObject;
            e.Dress(model);
            // The portrait is made from the id, the look and the cap colour alone. Shapes added by
            // the Dress method are not passed to it, so a new accessory does not reach the
            // portrait by this call.
            hero.AddComponent(new CataloguePortrait { picture = Portraits.Character(e.Id, e.Look, e.Look.Cap) });
            AddCarriedBoard(hero, model, carriedBoardSwitch);
            list.Add(hero);
        }
        return list;
    }

    /// <summary>A voice clip per character: a short rising "hey!" at the character's pitch.</summary>
    public static List<AudioClip> Voices()
    {
        var voices = new List<AudioClip>(Entries.Length);
        // The clip name is "Voice" plus the entry id, for example "Voice005", so renaming an id
        // renames its clip as well.
        foreach (var e in Entries) voices.Add(Voice("Voice" + e.Id, e.VoicePitch));
        return voices;
    }

    /// <summary>
    /// Synthesises the call sample by sample, with no audio file behind it. The pitch factor scales
    /// only the frequency, so every voice has the same length and loudness curve: 0.45 s at 22050
    /// samples per second, cut down to 9922 samples.
    /// </summary>
    static AudioClip Voice(string name, float pitch)
    {
        const int rate = 22050;
        int n = (int)(0.45f * rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            // Progress through the clip, from 0 to just below 1. It never reaches 1, so the base
            // of the power in the envelope stays positive.
            float u = i / (float)n;
            // A voiced glide with two formants gives a vowel-like call.
            double f0 = (180 + 90 * Math.Sin(u * Math.PI)) * pitch;
            // The frequency changes with each sample, so the phase is summed step by step to keep
            // the wave continuous. At pitch 1.0 it glides from 180 Hz up to 270 Hz at the middle
            // and back towards 180 Hz; at 0.8 the same curve runs from 144 to 216 Hz. Don't wrap
            // the phase at a full turn: the 3.1 and 5.3 multiples below are not whole numbers, so
            // a wrap would make them jump and click.
            phase += 2 * Math.PI * f0 / rate;
            // The three weights add up to at most 0.97, and the middle partial fades out as the
            // clip runs, so the tone grows duller towards the end.
            double v = Math.Sin(phase) * 0.6 + Math.Sin(phase * 3.1) * 0.25 * (1 - u) + Math.Sin(phase * 5.3) * 0.12;
            // The attack climbs from 0 to full at u = 0.04, about 18 ms in, while the power curve
            // decays towards 0 at the end. Starting and ending near silence avoids a click at
            // either edge.
            float env = MathF.Min(1f, u * 25f) * MathF.Pow(1f - u, 1.3f);
            // With the envelope at most 1, the factor 0.4 keeps samples within about ±0.39, well
            // inside the range of -1 to 1.
            s[i] = (float)v * env * 0.4f;
        }
        return AudioClip.FromSamples(name, s, rate);
    }

    /// <summary>The board on the back: shown while boards are owned and none is ridden, in the selected board's look.</summary>
    static void AddCarriedBoard(GameObject hero, GameObject model, GameObject carriedBoardSwitch)
    {
        // Parented to the back bone, so the board follows the body as it moves.
        var back = model.Transform.FindDeep("Back")!.GameObject;
        // Slung across the back, narrow, so the character still shows from behind.
        var carried = Shape(back, "CarriedBoard", Mesh.Box, Mat(0.1f, 0.55f, 0.95f), new Vector3(0.02f, -0.08f, -0.36f), new Vector3(0.3f, 1.05f, 0.06f), new Vector3(0, 0, 40f));
        // The switch object is handed to a component on the board itself, while the component that
        // links the board to the model's "SkisPoint" goes on the hero root.
        carried.AddComponent(new AddChangeMesh { objectCheck = carriedBoardSwitch });
        hero.AddComponent(new CheckUseSkis
        {
            boneControllSkis = model.Transform.Find("SkisPoint")!.GameObject,
            meshShowSkis = carried,
        });
    }

    /// <summary>
    /// These three helpers find a bone at any depth below the model by its exact name. The
    /// null-forgiving mark is no check, so a renamed bone in the rig shows up as a failure while
    /// the templates are being built.
    /// </summary>
    static GameObject Head(GameObject model) => model.Transform.FindDeep("Head")!.GameObject;
    static GameObject Torso(GameObject model) => model.Transform.FindDeep("Torso")!.GameObject;
    static GameObject Back(GameObject model) => model.Transform.FindDeep("Back")!.GameObject;

    /// <summary>
    /// Puts one band on each forearm. Both sides use the same offset, 0.3 below the elbow, which
    /// works because positions are relative to the parent bone.
    /// </summary>
    static void Wristbands(GameObject model, Material m)
    {
        foreach (var side in new[] { "L", "R" })
            Shape(model.Transform.FindDeep("Elbow" + side)!.GameObject, "Band" + side, Mesh.Cylinder, m, new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.07f, 0.2f));
    }

    // Max: the parkour boy in orange with the blue cap, headphones round the neck and sweatbands.
    static void DressMax(GameObject model)
    {
        var head = Head(model);
        var dark = Mat(0.12f, 0.12f, 0.14f);
        Shape(head, "NeckPhones", Mesh.Torus, dark, new Vector3(0, 0.05f, 0.02f), new Vector3(0.42f, 0.1f, 0.42f));
        // The quarter turn about z lays the cylinder on its side, so its 0.06 thickness runs left
        // to right and the flat faces look outwards.
        Shape(head, "PhoneL", Mesh.Cylinder, Mat(0.15f, 0.6f, 0.9f), new Vector3(-0.2f, 0.06f, 0.1f), new Vector3(0.12f, 0.06f, 0.12f), new Vector3(0, 0, 90f));
        Shape(head, "PhoneR", Mesh.Cylinder, Mat(0.15f, 0.6f, 0.9f), new Vector3(0.2f, 0.06f, 0.1f), new Vector3(0.12f, 0.06f, 0.12f), new Vector3(0, 0, 90f));
        Wristbands(model, Mat(1f, 1f, 1f));
    }

    // Stella: the dancer, a long dark ponytail with a yellow scrunchie, hoop earrings and a yellow headband.
    static void DressStella(GameObject model)
    {
        var head = Head(model);
        // Repeats the Hair colour of this character's look as a separate material, so change both
        // together or the ponytail stops matching the head. The hair pieces of Tadita, Akio, Rock
        // Star and Kiki copy their looks in the same way.
        var hair = Mat(0.16f, 0.09f, 0.05f);
        var gold = Mat(1f, 0.82f, 0.2f, 0.2f);
        Shape(head, "Headband", Mesh.Torus, gold, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.12f, 0.5f), new Vector3(-15f, 0, 0));
        Shape(head, "Scrunchie", Mesh.Torus, gold, new Vector3(0, 0.5f, -0.24f), new Vector3(0.16f, 0.1f, 0.16f), new Vector3(70f, 0, 0));
        Shape(head, "Ponytail", Mesh.Capsule, hair, new Vector3(0, 0.28f, -0.34f), new Vector3(0.16f, 0.55f, 0.16f), new Vector3(-25f, 0, 0));
        Shape(head, "HoopL", Mesh.Torus, gold, new Vector3(-0.24f, 0.2f, 0), new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0, 0, 90f));
        Shape(head, "HoopR", Mesh.Torus, gold, new Vector3(0.24f, 0.2f, 0), new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0, 0, 90f));
        Shape(Torso(model), "Skirt", Mesh.Cone, Mat(0.6f, 0.25f, 0.75f), new Vector3(0, -0.12f, 0), new Vector3(0.8f, 0.3f, 0.55f));
        Wristbands(model, gold);
    }

    // Tadita: two long black braids with red ties, a beaded headband with a feather, a fringed vest.
    static void DressTadita(GameObject model)
    {
        var head = Head(model);
        var hair = Mat(0.06f, 0.05f, 0.05f);
        var red = Mat(0.85f, 0.2f, 0.12f);
        // The factor x mirrors the pair: the left braid sits at -0.2 with a tilt of -8 degrees,
        // the right one at 0.2 with 8. The ties lie slightly further out, at 0.22, to follow the
        // slanting braids.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            Shape(head, "Braid" + side, Mesh.Capsule, hair, new Vector3(0.2f * x, 0.05f, -0.05f), new Vector3(0.12f, 0.6f, 0.12f), new Vector3(0, 0, 8f * x));
            Shape(head, "Tie" + side, Mesh.Cylinder, red, new Vector3(0.22f * x, -0.18f, -0.05f), new Vector3(0.14f, 0.05f, 0.14f));
        }
        Shape(head, "Beads", Mesh.Torus, Mat(0.1f, 0.7f, 0.7f), new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.1f, 0.5f));
        Shape(head, "Feather", Mesh.Capsule, Mat(0.98f, 0.95f, 0.9f), new Vector3(0.05f, 0.72f, -0.22f), new Vector3(0.07f, 0.34f, 0.03f), new Vector3(-20f, 0, -10f));
        Shape(head, "FeatherTip", Mesh.Sphere, Mat(0.2f, 0.15f, 0.12f), new Vector3(0.09f, 0.88f, -0.28f), new Vector3(0.06f, 0.1f, 0.03f));
        var torso = Torso(model);
        Shape(torso, "Vest", Mesh.Box, Mat(0.6f, 0.42f, 0.25f), new Vector3(0, 0.4f, 0), new Vector3(0.74f, 0.6f, 0.44f));
        // Five strips at x = -0.28, -0.14, 0, 0.14 and 0.28, on the front only. Their z of 0.22 is
        // half the vest's depth of 0.44, and their tops at 0.13 reach above its lower edge at 0.1,
        // so no gap shows.
        for (int i = 0; i < 5; i++)
            Shape(torso, "Fringe" + i, Mesh.Box, Mat(0.5f, 0.34f, 0.2f), new Vector3(-0.28f + i * 0.14f, 0.06f, 0.22f), new Vector3(0.05f, 0.14f, 0.02f));
    }

    // Akio: the martial artist, spiky black hair, a red hachimaki with flying tails and a black belt.
    static void DressAkio(GameObject model)
    {
        var head = Head(model);
        var hair = Mat(0.05f, 0.05f, 0.07f);
        // Five cones from x = -0.16 to 0.16, fanned out by sideways tilts of -28, -14, 0, 14 and
        // 28 degrees.
        for (int i = 0; i < 5; i++)
            Shape(head, "Spike" + i, Mesh.Cone, hair, new Vector3(-0.16f + i * 0.08f, 0.62f, -0.05f), new Vector3(0.14f, 0.22f, 0.14f), new Vector3(-20f, 0, (i - 2) * 14f));
        var red = Mat(0.9f, 0.1f, 0.1f);
        Shape(head, "Hachimaki", Mesh.Cylinder, red, new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.08f, 0.5f));
        Shape(head, "Knot", Mesh.Sphere, red, new Vector3(0, 0.42f, -0.25f), new Vector3(0.1f, 0.1f, 0.08f));
        // The two tails differ a little in height, length and backward tilt, so they do not look
        // like a mirrored pair.
        Shape(head, "TailA", Mesh.Box, red, new Vector3(0.07f, 0.34f, -0.36f), new Vector3(0.06f, 0.24f, 0.02f), new Vector3(-35f, 0, 15f));
        Shape(head, "TailB", Mesh.Box, red, new Vector3(-0.07f, 0.32f, -0.35f), new Vector3(0.06f, 0.26f, 0.02f), new Vector3(-30f, 0, -15f));
        var torso = Torso(model);
        Shape(torso, "GiLapelL", Mesh.Box, Mat(0.85f, 0.85f, 0.82f), new Vector3(-0.08f, 0.45f, 0.205f), new Vector3(0.06f, 0.55f, 0.02f), new Vector3(0, 0, -20f));
        Shape(torso, "GiLapelR", Mesh.Box, Mat(0.85f, 0.85f, 0.82f), new Vector3(0.08f, 0.45f, 0.205f), new Vector3(0.06f, 0.55f, 0.02f), new Vector3(0, 0, 20f));
        var black = Mat(0.05f, 0.05f, 0.05f);
        Shape(torso, "BlackBelt", Mesh.Box, black, new Vector3(0, 0.06f, 0), new Vector3(0.74f, 0.09f, 0.44f));
        // The belt's front face is at z = 0.22, and the ends, 0.02 thick and centred at 0.23, lie
        // directly on it instead of vanishing inside.
        Shape(torso, "BeltEndL", Mesh.Box, black, new Vector3(-0.08f, -0.06f, 0.23f), new Vector3(0.06f, 0.2f, 0.02f), new Vector3(0, 0, 10f));
        Shape(torso, "BeltEndR", Mesh.Box, black, new Vector3(0.08f, -0.06f, 0.23f), new Vector3(0.06f, 0.2f, 0.02f), new Vector3(0, 0, -10f));
    }

    // Runubis: a jackal-headed spirit from Egypt: tall ears, a snout, a striped blue-and-gold nemes and a broad collar.
    static void DressRunubis(GameObject model)
    {
        var head = Head(model);
        var black = Mat(0.1f, 0.08f, 0.1f);
        var gold = Mat(0.95f, 0.75f, 0.15f, 0.3f);
        var blue = Mat(0.15f, 0.3f, 0.75f);
        // The capsule is longest along y, so the turn of 80 degrees about x lays it almost level,
        // and it sticks out from the front of the face.
        Shape(head, "Snout", Mesh.Capsule, black, new Vector3(0, 0.24f, 0.26f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(80f, 0, 0));
        Shape(head, "EarL", Mesh.Cone, black, new Vector3(-0.14f, 0.72f, -0.02f), new Vector3(0.14f, 0.34f, 0.08f), new Vector3(0, 0, 10f));
        Shape(head, "EarR", Mesh.Cone, black, new Vector3(0.14f, 0.72f, -0.02f), new Vector3(0.14f, 0.34f, 0.08f), new Vector3(0, 0, -10f));
        Shape(head, "EyeGlowL", Mesh.Sphere, Mat(0.2f, 1f, 0.9f, 1.5f), new Vector3(-0.09f, 0.35f, 0.22f), new Vector3(0.08f, 0.05f, 0.04f));
        Shape(head, "EyeGlowR", Mesh.Sphere, Mat(0.2f, 1f, 0.9f, 1.5f), new Vector3(0.09f, 0.35f, 0.22f), new Vector3(0.08f, 0.05f, 0.04f));
        // Four rows a side at y = 0.3, 0.2, 0.1 and 0. Each box is 0.1 high, equal to the step, so
        // the stripes touch; even rows are gold and odd rows blue. Changing the step or the height
        // alone opens gaps or makes the rows overlap.
        for (int i = 0; i < 4; i++)
        {
            var m = i % 2 == 0 ? gold : blue;
            Shape(head, "NemesL" + i, Mesh.Box, m, new Vector3(-0.26f, 0.3f - i * 0.1f, -0.06f), new Vector3(0.08f, 0.1f, 0.3f));
            Shape(head, "NemesR" + i, Mesh.Box, m, new Vector3(0.26f, 0.3f - i * 0.1f, -0.06f), new Vector3(0.08f, 0.1f, 0.3f));
        }
        var torso = Torso(model);
        Shape(torso, "Collar", Mesh.Cylinder, gold, new Vector3(0, 0.72f, 0), new Vector3(0.76f, 0.08f, 0.5f));
        // Slightly narrower than the gold collar and set lower, so it shows as a blue band beneath
        // it; the two overlap a little in height and leave no gap.
        Shape(torso, "CollarBlue", Mesh.Cylinder, blue, new Vector3(0, 0.66f, 0), new Vector3(0.72f, 0.05f, 0.48f));
        // An unturned torus lies flat, as the headbands and necklaces do, so this ring is turned
        // 90 degrees about x to face forwards on the chest.
        Shape(torso, "Ankh", Mesh.Torus, gold, new Vector3(0, 0.44f, 0.22f), new Vector3(0.12f, 0.12f, 0.12f), new Vector3(90f, 0, 0));
        Wristbands(model, gold);
    }

    // Rock Star: a red mohawk, dark shades, a black leather jacket with studs and a guitar slung on the back.
    static void DressRockStar(GameObject model)
    {
        var head = Head(model);
        var red = Mat(0.9f, 0.08f, 0.12f);
        // The cones run from front to back, z = 0.14 down to -0.18, and the middle one is 0.32
        // high against 0.26 for the rest, which gives the crest its peak.
        for (int i = 0; i < 5; i++)
            Shape(head, "Mohawk" + i, Mesh.Cone, red, new Vector3(0, 0.64f, 0.14f - i * 0.08f), new Vector3(0.08f, 0.26f + (i == 2 ? 0.06f : 0f), 0.1f));
        var black = Mat(0.04f, 0.04f, 0.05f);
        Shape(head, "Shades", Mesh.Box, black, new Vector3(0, 0.34f, 0.22f), new Vector3(0.38f, 0.08f, 0.04f));
        var steel = Mat(0.78f, 0.78f, 0.82f, 0.2f);
        var torso = Torso(model);
        // The left panel covers x from -0.31 to -0.09 and the right one mirrors it, leaving a
        // strip 0.18 wide where the shirt shows through.
        Shape(torso, "JacketL", Mesh.Box, Mat(0.08f, 0.08f, 0.09f), new Vector3(-0.2f, 0.4f, 0.21f), new Vector3(0.22f, 0.7f, 0.02f));
        Shape(torso, "JacketR", Mesh.Box, Mat(0.08f, 0.08f, 0.09f), new Vector3(0.2f, 0.4f, 0.21f), new Vector3(0.22f, 0.7f, 0.02f));
        // The remainder picks the side and the whole-number division picks the row: 0 and 1 land
        // at x = -0.3 and 0.3 on y = 0.6, 2 and 3 at the same sides on y = 0.4.
        for (int i = 0; i < 4; i++)
            Shape(torso, "Stud" + i, Mesh.Sphere, steel, new Vector3(-0.3f + (i % 2) * 0.6f, 0.6f - (i / 2) * 0.2f, 0.225f), new Vector3(0.05f, 0.05f, 0.03f));
        // The guitar shares this bone with the carried board. Its body reaches back to about z =
        // -0.22, while the board's near face is at -0.33, so they stay apart; keep that space when
        // moving either.
        var back = Back(model);
        Shape(back, "GuitarBody", Mesh.Sphere, red, new Vector3(0.12f, -0.2f, -0.16f), new Vector3(0.42f, 0.5f, 0.12f), new Vector3(0, 0, -30f));
        Shape(back, "GuitarNeck", Mesh.Box, Mat(0.45f, 0.28f, 0.12f), new Vector3(-0.12f, 0.25f, -0.16f), new Vector3(0.08f, 0.7f, 0.04f), new Vector3(0, 0, -30f));
        Shape(back, "Strap", Mesh.Box, black, new Vector3(0, 0.05f, 0.22f), new Vector3(0.06f, 0.9f, 0.02f), new Vector3(0, 0, 35f));
        Wristbands(model, steel);
    }

    // Kiki: the party girl, pink hair in two buns, big yellow headphones and star-shaped shades.
    static void DressKiki(GameObject model)
    {
        var head = Head(model);
        var pink = Mat(1f, 0.4f, 0.75f);
        Shape(head, "BunL", Mesh.Sphere, pink, new Vector3(-0.2f, 0.6f, -0.05f), new Vector3(0.22f, 0.22f, 0.22f));
        Shape(head, "BunR", Mesh.Sphere, pink, new Vector3(0.2f, 0.6f, -0.05f), new Vector3(0.22f, 0.22f, 0.22f));
        var yellow = Mat(1f, 0.9f, 0.2f, 0.2f);
        // The band is turned to stand upright over the head instead of circling it, and the two
        // cups below sit at its sides, mirrored at x = -0.25 and 0.25.
        Shape(head, "PhonesBand", Mesh.Torus, yellow, new Vector3(0, 0.4f, 0), new Vector3(0.54f, 0.4f, 0.2f), new Vector3(0, 90f, 90f));
        Shape(head, "CupL", Mesh.Cylinder, yellow, new Vector3(-0.25f, 0.3f, 0), new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0, 0, 90f));
        Shape(head, "CupR", Mesh.Cylinder, yellow, new Vector3(0.25f, 0.3f, 0), new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0, 0, 90f));
        var star = Mat(0.2f, 0.9f, 1f, 0.8f);
        Shape(head, "ShadeL", Mesh.Cone, star, new Vector3(-0.1f, 0.34f, 0.23f), new Vector3(0.12f, 0.12f, 0.03f), new Vector3(90f, 0, 0));
        Shape(head, "ShadeR", Mesh.Cone, star, new Vector3(0.1f, 0.34f, 0.23f), new Vector3(0.12f, 0.12f, 0.03f), new Vector3(90f, 0, 0));
        var torso = Torso(model);
        Shape(torso, "GlowNecklace", Mesh.Torus, Mat(0.6f, 1f, 0.3f, 1.2f), new Vector3(0, 0.68f, 0.03f), new Vector3(0.4f, 0.08f, 0.36f));
        Wristbands(model, Mat(0.2f, 0.9f, 1f, 1f));
    }
}
