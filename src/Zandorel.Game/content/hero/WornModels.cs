/*
 * Assembles the hero's gear and a balloon from primitive meshes, and plays the spark effects on
 * the board. The worn builders start from Template, which makes a parentless root and attaches the
 * records that Placement fills with one bone, offset, angle and scale per body code; they then
 * hang shapes under that root and return it. Balloon starts from a bare root with no placement
 * records. Board also adds two spark nodes and a HoverboardSparks component, which later looks
 * those nodes up by name.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.ModelKit;

namespace Zandorel.Game;

/// <summary>The models worn on the hero for sneakers, magnet, jetpack, hoverbike and hoverboard, with their placements.</summary>
public static class WornModels
{
    /// <summary>One placement per body code; every body of the shared rig has the same nodes.</summary>
    static ItemAddHero Placement(string node, Vector3 point, Vector3 angle, Vector3 scale)
    {
        var records = new ItemAddHero();
        // The records differ in codeBody alone, so a model gets the same fit on whichever body is
        // worn. A body code missing from this list gets no record.
        foreach (var code in CharacterLooks.BodyCodes)
            records.setupItem.Add(new SetupItemBody { codeBody = code, nameBoneAdd = node, localPoint = point, localAngle = angle, localScale = scale });
        return records;
    }

    static GameObject Template(string name, ItemAddHero placement)
    {
        var go = new GameObject(name);
        go.AddComponent(placement);
        return go;
    }

    public static GameObject Shoe(bool left)
    {
        // Both shoes share one build: the flag picks the root name, the foot bone and the side of
        // the wing, at x -0.16 for the left shoe and 0.16 for the right.
        var go = Template(left ? "ItemShoeLeft" : "ItemShoeRight", Placement(left ? "FootL" : "FootR", new Vector3(0, -0.02f, 0.06f), Vector3.Zero, new Vector3(1.15f, 1.15f, 1.1f)));
        var glow = Mat(0.2f, 1f, 0.35f, 0.5f);
        Shape(go, "Boot", Mesh.Box, glow, Vector3.Zero, new Vector3(0.28f, 0.2f, 0.46f));
        // The parts stack downwards, taking meshes as one unit tall: the boot ends at -0.1, the
        // spring runs from -0.1 to -0.24, and the pad starts at -0.235. Changing one height means
        // moving the parts below it.
        Shape(go, "Spring", Mesh.Cylinder, Mat(0.85f, 0.85f, 0.9f), new Vector3(0, -0.17f, 0.02f), new Vector3(0.16f, 0.14f, 0.16f));
        Shape(go, "Pad", Mesh.Box, Mat(0.1f, 0.5f, 0.2f), new Vector3(0, -0.26f, 0.02f), new Vector3(0.3f, 0.05f, 0.44f));
        Shape(go, "Wing", Mesh.Wedge, Mat(1f, 1f, 1f, 0.3f), new Vector3(left ? -0.16f : 0.16f, 0.06f, -0.12f), new Vector3(0.04f, 0.16f, 0.3f));
        return go;
    }

    public static GameObject Magnet()
    {
        var go = Template("ItemMagnet", Placement("Back", new Vector3(0.05f, 0.45f, -0.3f), new Vector3(0, 0, -25f), Vector3.One));
        var red = Mat(0.95f, 0.12f, 0.12f, 0.2f);
        var steel = Mat(0.88f, 0.9f, 0.95f, 0.2f);
        Shape(go, "Bow", Mesh.Torus, red, new Vector3(0, 0, 0.12f), new Vector3(0.5f, 0.5f, 0.5f));
        Shape(go, "ArmA", Mesh.Box, red, new Vector3(-0.18f, 0, -0.08f), new Vector3(0.14f, 0.14f, 0.36f));
        Shape(go, "ArmB", Mesh.Box, red, new Vector3(0.18f, 0, -0.08f), new Vector3(0.14f, 0.14f, 0.36f));
        // The tips continue the arms: an arm reaches z -0.26 and a tip runs from -0.25 to -0.35.
        // They are 0.01 thicker than the arms, so their faces do not coincide where they overlap.
        Shape(go, "TipA", Mesh.Box, steel, new Vector3(-0.18f, 0, -0.3f), new Vector3(0.15f, 0.15f, 0.1f));
        Shape(go, "TipB", Mesh.Box, steel, new Vector3(0.18f, 0, -0.3f), new Vector3(0.15f, 0.15f, 0.1f));
        return go;
    }

    public static GameObject Rocket()
    {
        var go = Template("ItemRocket", Placement("Back", new Vector3(0, -0.05f, -0.22f), Vector3.Zero, Vector3.One));
        var body = Mat(0.75f, 0.78f, 0.82f);
        var trim = Mat(0.95f, 0.75f, 0.1f);
        var flame = Mat(1f, 0.55f, 0.1f, 1.2f);
        // The parts hang under the tank's own node, so their offsets keep x at 0 and one body of
        // code serves both sides.
        foreach (var sx in new[] { -0.2f, 0.2f })
        {
            var tank = Node(go, sx < 0 ? "TankL" : "TankR", new Vector3(sx, 0, 0));
            Shape(tank, "Tank", Mesh.Cylinder, body, Vector3.Zero, new Vector3(0.26f, 0.7f, 0.26f));
            // The nose sits on the tank's top: half of 0.7 plus half of 0.24 is 0.47.
            Shape(tank, "Nose", Mesh.Cone, trim, new Vector3(0, 0.47f, 0), new Vector3(0.26f, 0.24f, 0.26f));
            Shape(tank, "Nozzle", Mesh.Cylinder, Mat(0.3f, 0.3f, 0.32f), new Vector3(0, -0.4f, 0), new Vector3(0.2f, 0.1f, 0.2f));
            // The half turn about X flips the cone, so it points the opposite way to the nose.
            Shape(tank, "Flame", Mesh.Cone, flame, new Vector3(0, -0.68f, 0), new Vector3(0.2f, 0.45f, 0.2f), new Vector3(180f, 0, 0));
        }
        Shape(go, "Frame", Mesh.Box, trim, new Vector3(0, 0.1f, 0.08f), new Vector3(0.3f, 0.5f, 0.1f));
        var fire = new ParticleSystem
        {
            Loop = true, PlayOnEnable = true, Rate = 60f, Burst = 0, LifetimeMin = 0.15f, LifetimeMax = 0.35f,
            SpeedMin = 3f, SpeedMax = 6f, SizeStart = 0.3f, SizeEnd = 0.02f, Spread = 0.25f,
            ColorStart = new Color(1f, 0.8f, 0.2f), ColorEnd = new Color(1f, 0.2f, 0.05f, 0f), Gravity = new Vector3(0, -6f, 0),
        };
        // One emitter at x 0 serves both tanks. Its end colour has alpha 0, so particles fade out
        // instead of vanishing at full strength.
        Node(go, "Exhaust", new Vector3(0, -0.7f, 0)).AddComponent(fire);
        return go;
    }

    public static GameObject Hoverbike()
    {
        var go = Template("ItemCable", Placement("Back", new Vector3(0, -1.05f, 0.45f), Vector3.Zero, Vector3.One));
        var paint = Mat(0.9f, 0.1f, 0.45f);
        var chrome = Mat(0.85f, 0.88f, 0.92f, 0.1f);
        var glow = Mat(0.2f, 0.9f, 1f, 1.2f);
        // Scale applies before rotation, so the 2.2 is the capsule's own Y length, which the
        // quarter turn about X then lays along Z.
        Shape(go, "Hull", Mesh.Capsule, paint, new Vector3(0, 0, 0.1f), new Vector3(0.7f, 2.2f, 0.55f), new Vector3(90f, 0, 0));
        Shape(go, "Seat", Mesh.Box, Mat(0.1f, 0.1f, 0.12f), new Vector3(0, 0.3f, -0.2f), new Vector3(0.45f, 0.12f, 0.8f));
        // The quarter turn about Z lays the cylinder's 0.9 length across the bike, along X.
        Shape(go, "Bars", Mesh.Cylinder, chrome, new Vector3(0, 0.65f, 0.75f), new Vector3(0.08f, 0.9f, 0.08f), new Vector3(0, 0, 90f));
        Shape(go, "Stem", Mesh.Cylinder, chrome, new Vector3(0, 0.4f, 0.7f), new Vector3(0.08f, 0.5f, 0.08f), new Vector3(-20f, 0, 0));
        Shape(go, "Light", Mesh.Sphere, Mat(1f, 1f, 0.8f, 1.5f), new Vector3(0, 0.15f, 1.2f), new Vector3(0.22f, 0.22f, 0.1f));
        Shape(go, "PadFront", Mesh.Cylinder, glow, new Vector3(0, -0.35f, 0.75f), new Vector3(0.6f, 0.06f, 0.6f));
        Shape(go, "PadBack", Mesh.Cylinder, glow, new Vector3(0, -0.35f, -0.7f), new Vector3(0.6f, 0.06f, 0.6f));
        return go;
    }

    /// <summary>The default hoverboard: a deck with glowing pads, worn under the feet.</summary>
    public static GameObject Board(string name, Color deck, Color accent)
    {
        var go = Template(name, Placement("SkisPoint", new Vector3(0, 0.06f, 0), new Vector3(0, 90f, 0), Vector3.One));
        Shape(go, "Deck", Mesh.Box, Mat(deck), Vector3.Zero, new Vector3(0.62f, 0.08f, 1.7f));
        // The caps are centred on the deck's ends, at half of 1.7, and are as wide as the deck, so
        // they round it off and bring the length to 1.7 + 0.62 = 2.32.
        Shape(go, "NoseCap", Mesh.Cylinder, Mat(deck), new Vector3(0, 0, 0.85f), new Vector3(0.62f, 0.08f, 0.62f));
        Shape(go, "TailCap", Mesh.Cylinder, Mat(deck), new Vector3(0, 0, -0.85f), new Vector3(0.62f, 0.08f, 0.62f));
        // The deck's top is at 0.04 and the stripe is 0.01 thick, so a centre at 0.045 rests it on
        // the surface.
        Shape(go, "Stripe", Mesh.Box, Mat(accent, 0.3f), new Vector3(0, 0.045f, 0), new Vector3(0.2f, 0.01f, 1.9f));
        Shape(go, "GlowA", Mesh.Cylinder, Mat(accent, 1.2f), new Vector3(0, -0.07f, 0.55f), new Vector3(0.4f, 0.04f, 0.4f));
        Shape(go, "GlowB", Mesh.Cylinder, Mat(accent, 1.2f), new Vector3(0, -0.07f, -0.55f), new Vector3(0.4f, 0.04f, 0.4f));
        // PlaySparksSkis finds these nodes by name, so a rename here must be made there too.
        foreach (var (sparkName, x) in new[] { ("SparksRight", 0.35f), ("SparksLeft", -0.35f) })
            Node(go, sparkName, new Vector3(x, 0, 0)).AddComponent(new ParticleSystem
            {
                Duration = 0.5f, Burst = 24, LifetimeMin = 0.2f, LifetimeMax = 0.4f, SpeedMin = 3f, SpeedMax = 7f,
                SizeStart = 0.12f, SizeEnd = 0.02f, ColorStart = new Color(1f, 0.9f, 0.4f), ColorEnd = new Color(1f, 0.4f, 0.1f, 0f),
            });
        go.AddComponent(new HoverboardSparks());
        return go;
    }

    /// <summary>A hot-air balloon: envelope, ropes and basket; the hero hangs under the basket.</summary>
    public static GameObject Balloon()
    {
        // The root's origin is the point below the basket where there is room for the hero: the
        // basket's underside is at 3.05 - 0.4 = 2.65.
        var go = new GameObject("Balloon");
        var stripes = new[] { Mat(0.95f, 0.2f, 0.2f), Mat(1f, 0.85f, 0.15f), Mat(0.2f, 0.5f, 0.95f) };
        for (int i = 0; i < 6; i++)
            Shape(go, "Gore" + i, Mesh.Sphere, stripes[i % 3], new Vector3(0, 7.2f, 0), new Vector3(4.2f - i * 0.08f, 5f, 4.2f - i * 0.08f), new Vector3(0, i * 30f, 0));
        Shape(go, "Skirt", Mesh.Cone, stripes[0], new Vector3(0, 4.7f, 0), new Vector3(2.2f, 1.2f, 2.2f), new Vector3(180f, 0, 0));
        var rope = Mat(0.35f, 0.25f, 0.15f);
        foreach (var (x, z) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
            Shape(go, "Rope", Mesh.Cylinder, rope, new Vector3(x, 3.9f, z), new Vector3(0.05f, 1.6f, 0.05f));
        Shape(go, "Basket", Mesh.Box, Mat(0.6f, 0.42f, 0.2f), new Vector3(0, 3.05f, 0), new Vector3(1.3f, 0.8f, 1.3f));
        Shape(go, "Rim", Mesh.Box, Mat(0.45f, 0.3f, 0.15f), new Vector3(0, 3.47f, 0), new Vector3(1.4f, 0.1f, 1.4f));
        Shape(go, "Burner", Mesh.Cone, Mat(1f, 0.6f, 0.1f, 1.5f), new Vector3(0, 4.1f, 0), new Vector3(0.3f, 0.5f, 0.3f));
        return go;
    }
}

/// <summary>Sparks along the board while it rides a wall: index 0 right, 1 left.</summary>
public sealed class HoverboardSparks : GameBehaviour
{
    /// <summary>
    /// Index 0 picks the right side and any other value the left. If the node or its particle
    /// system is missing, the call does nothing.
    /// </summary>
    public void PlaySparksSkis(int index)
    {
        var spark = GameObject.FindChild(index == 0 ? "SparksRight" : "SparksLeft")?.GetComponent<ParticleSystem>();
        spark?.Play();
    }
}
