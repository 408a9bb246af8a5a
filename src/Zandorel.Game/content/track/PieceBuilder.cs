/*
 * Assembles one track piece as an object tree under Root, in local coordinates: z runs from
 * -Length/2 to Length/2, height 0 is the running surface and lanes -1, 0 and 1 lie at multiples of
 * Lane. The constructor makes the holders and gives them to TerrainInformation, so what is added
 * later is already within its reach. Scenery methods return the builder for chaining, while
 * obstacle methods return the new object, which lets a caller pass it as the alternative of
 * another obstacle. Build hands out the root at the end.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Builds one piece template: the ground with its rails, the side walls, the roadside decoration and the
/// holders the piece resets (shown barriers and pickups, hidden alternatives, coin groups).
/// </summary>
public sealed class PieceBuilder
{
    /// <summary>
    /// Distance between lane centres, so lanes -1, 0 and 1 are at x = -5, 0 and 5. BonusPieces
    /// writes the same 5 as a plain number, so the two must change together.
    /// </summary>
    public const float Lane = 5f;

    /// <summary>
    /// The substitutes are copied into a new list, so the caller's array is not shared; passing
    /// none gives an empty list.
    /// </summary>
    public PieceBuilder(TrackKit kit, string code, float length, bool supportMenu = true, int percentRan = 0, params string[] substitutes)
    {
        Kit = kit;
        Length = length;
        Root = new GameObject("Piece" + code);
        Info = Root.AddComponent(new TerrainInformation
        {
            codeTerrain = code,
            lengthTerrain = length,
            supportMenu = supportMenu,
            percentRan = percentRan,
            listTerrainRan = new List<string>(substitutes),
        });
        // All holders sit at the piece's origin, so positions given to their children are piece
        // coordinates whichever holder is chosen.
        Displays = TrackKit.Node(Root, "Displays", Vector3.Zero);
        Insteads = TrackKit.Node(Root, "Insteads", Vector3.Zero);
        Coins = TrackKit.Node(Root, "Coins", Vector3.Zero);
        CoinInsteads = TrackKit.Node(Root, "CoinInsteads", Vector3.Zero);
        TwoSide = TrackKit.Node(Root, "TwoSide", Vector3.Zero);
        Info.containDisplays = Displays;
        Info.containInsteads = Insteads;
        Info.coinDisplays = Coins;
        Info.coinInsteads = CoinInsteads;
        Info.objectTwoSide = TwoSide;
    }

    public TrackKit Kit { get; }
    public TrackTheme Theme => Kit.Theme;
    public float Length { get; }
    public GameObject Root { get; }
    public TerrainInformation Info { get; }
    public GameObject Displays { get; }
    public GameObject Insteads { get; }
    public GameObject Coins { get; }
    public GameObject CoinInsteads { get; }
    public GameObject TwoSide { get; }

    /// <summary>
    /// The end with the lowest z, where the hero enters; the far end is -Near. A length of 40 gives
    /// -20 and 20.
    /// </summary>
    float Near => -Length / 2f;

    // ---- Ground ----

    /// <summary>Ground slab under the lanes from z0 to z1 (local), with ballast, rails and sleepers.</summary>
    public PieceBuilder Ground(float z0, float z1, params int[] lanes)
    {
        // Naming no lanes means all three.
        if (lanes.Length == 0) lanes = [-1, 0, 1];
        float len = z1 - z0, mid = (z0 + z1) / 2f;
        // A slab 1 thick centred at -0.5 puts the running surface at height 0, which the other
        // heights in this class count from.
        var ground = TrackKit.Node(Root, "Ground", new Vector3(0, -0.5f, mid));
        ground.Layer = GameLayers.Terrain;
        // The slab reaches 3 beyond the outermost lane centres: all lanes give -8 to 8, lane 1
        // alone gives 2 to 8. It is one span from lowest to highest, so lanes -1 and 1 also cover
        // the middle, though only named lanes get rails.
        float minX = lanes.Min() * Lane - 3f, maxX = lanes.Max() * Lane + 3f;
        var size = new Vector3(maxX - minX, 1f, len);
        // The ground node stays at x = 0, so the solid box needs this offset when the lanes are
        // not symmetric; for lane 1 alone it is 5.
        TrackKit.Solid(ground, size, new Vector3((minX + maxX) / 2f, 0, 0));
        Kit.Box(ground, "Slab", new Vector3((minX + maxX) / 2f, 0, 0), size, Theme.Ground);
        foreach (var lane in lanes)
        {
            float x = lane * Lane;
            Kit.Box(Root, "Ballast", new Vector3(x, 0.02f, mid), new Vector3(3.6f, 0.1f, len), Theme.Ballast);
            Kit.Box(Root, "RailL", new Vector3(x - 1.1f, 0.2f, mid), new Vector3(0.18f, 0.25f, len), Theme.Rail);
            Kit.Box(Root, "RailR", new Vector3(x + 1.1f, 0.2f, mid), new Vector3(0.18f, 0.25f, len), Theme.Rail);
        }
        // Sleepers start 2 in and repeat every 4. In a piece of 40 they run from -18 to 18, so the
        // spacing carries on across the joint when full lengths are multiples of 4.
        for (float z = z0 + 2f; z < z1; z += 4f)
            Kit.Box(Root, "Sleeper", new Vector3((minX + maxX) / 2f, 0.08f, z), new Vector3(maxX - minX - 1f, 0.12f, 0.7f), Theme.Sleeper);
        return this;
    }

    public PieceBuilder FullGround() => Ground(Near, -Near);

    /// <summary>
    /// Low walls at x = ±10 that throw a hero who runs into them back into its lane, on a verge that fills
    /// the strip between the lanes' ground and the wall, so a hero knocked or riding along a wall has ground.
    /// </summary>
    public PieceBuilder SideWalls()
    {
        foreach (var side in new[] { -1, 1 })
        {
            // The verge covers 8 to 9.5, exactly between the edge of a full ground at 8 and the
            // wall's inner face at 9.5. Changing the ground margin, the verge or the wall position
            // alone opens a gap or an overlap.
            var verge = TrackKit.Node(Root, "Verge", new Vector3(side * 8.75f, -0.5f, 0));
            verge.Layer = GameLayers.Terrain;
            TrackKit.Solid(verge, new Vector3(1.5f, 1f, Length));
            Kit.Box(verge, "Gravel", Vector3.Zero, new Vector3(1.5f, 1f, Length), Theme.Ballast);
            var wall = TrackKit.Node(Root, side < 0 ? "WallLeft" : "WallRight", new Vector3(side * 10f, 1.25f, 0));
            wall.Layer = GameLayers.Barrier;
            TrackKit.Solid(wall, new Vector3(1f, 2.5f, Length));
            // Just one of the two side flags is set, matching the side the wall stands on.
            wall.AddComponent(new BarrierInformation { isWallLeft = side < 0, isWallRight = side > 0, neverDestroy = true, typeBarrier = TypeBarrier.neverFall, supportSkis = true });
            Kit.Box(wall, "Face", Vector3.Zero, new Vector3(1f, 2.5f, Length), Theme.Wall);
            Kit.Box(wall, "Cap", new Vector3(0, 1.35f, 0), new Vector3(1.3f, 0.2f, Length), Theme.WallTop);
        }
        return this;
    }

    /// <summary>Buildings, trees and lamps on both sides, from a seed so each piece has its own skyline.</summary>
    public PieceBuilder Roadside(int seed, bool lamps = true)
    {
        // One generator serves both sides, left first, so an extra draw anywhere changes
        // everything placed after it, including the whole right side.
        var rng = new Random(seed);
        foreach (var side in new[] { -1, 1 })
        {
            // Plots start 2 in from the near end, and no new one starts within 4 of the far end.
            float z = Near + 2f;
            while (z < -Near - 4f)
            {
                float depth = 6f + (float)rng.NextDouble() * 6f;
                // The last plot is cut at the end of the piece so it does not reach into the next
                // one. Since more than 4 is left whenever the loop runs, the window strips, 2
                // shorter than the plot, keep a positive length.
                if (z + depth > -Near) depth = -Near - z;
                // By day about one plot in four is a tree; at night each plot is a building. The
                // draw is made in both cases, but a building takes more draws than a tree, so the
                // same seed gives different skylines by day and night.
                if (rng.Next(4) == 0 && !Theme.Night)
                {
                    var tree = TrackKit.Node(TwoSide, "Tree", new Vector3(side * (14f + (float)rng.NextDouble() * 3f), 0, z + depth / 2f));
                    Kit.Box(tree, "Trunk", new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3f, 0.6f), Theme.Tree);
                    TrackKit.Shape(tree, "Crown", Mesh.Sphere, new Vector3(0, 4f, 0), new Vector3(3.5f, 3.2f, 3.5f), Kit.Mat(Theme.Foliage));
                }
                else
                {
                    float h = 8f + (float)rng.NextDouble() * 22f;
                    float w = 7f + (float)rng.NextDouble() * 6f;
                    var color = Theme.Buildings[rng.Next(Theme.Buildings.Length)];
                    // Adding half the width keeps the face towards the track at x = 13 however
                    // wide the building is.
                    var b = TrackKit.Node(TwoSide, "Building", new Vector3(side * (13f + w / 2f), 0, z + depth / 2f));
                    Kit.Box(b, "Block", new Vector3(0, h / 2f, 0), new Vector3(w, h, depth - 0.6f), color);
                    Kit.Box(b, "Roof", new Vector3(0, h + 0.3f, 0), new Vector3(w + 0.4f, 0.6f, depth - 0.2f), Theme.Roof);
                    // Rows of windows on the face towards the track.
                    var glass = Theme.Night ? Kit.Glow(Theme.Window) : Kit.Mat(Theme.Window);
                    // Rows start at 2.5, repeat every 3 and stop 1.5 below the roof: a height of 8
                    // gives rows at 2.5 and 5.5. The strip is pushed 0.02 beyond the wall so that
                    // it shows.
                    for (float wy = 2.5f; wy < h - 1.5f; wy += 3f)
                        TrackKit.Shape(b, "Windows", Mesh.Box, new Vector3(-side * (w / 2f + 0.02f), wy, 0), new Vector3(0.1f, 1.2f, depth - 2f), glass);
                }
                z += depth;
            }
            // Without lamps this goes on to the other side rather than leaving the method.
            if (!lamps) continue;
            // In a piece of 40 the lamps stand at -14 and 6. The step of 20 continues evenly into
            // the next piece when lengths are multiples of 20.
            for (float lz = Near + 6f; lz < -Near; lz += 20f)
            {
                var lamp = TrackKit.Node(TwoSide, "Lamp", new Vector3(side * 11.5f, 0, lz));
                Kit.Box(lamp, "Pole", new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f), Theme.Rail);
                // The minus sign turns the arm and the bulb towards the track on both sides.
                Kit.Box(lamp, "Arm", new Vector3(-side * 0.8f, 6f, 0), new Vector3(1.6f, 0.2f, 0.25f), Theme.Rail);
                TrackKit.Shape(lamp, "Bulb", Mesh.Sphere, new Vector3(-side * 1.5f, 5.8f, 0), new Vector3(0.6f, 0.4f, 0.6f), Kit.Glow(new Color(1f, 0.95f, 0.7f)));
            }
        }
        return this;
    }

    /// <summary>Signal posts with lights that cycle red, green and yellow.</summary>
    public PieceBuilder FenceLights(float z)
    {
        var red = Kit.Glow(new Color(1f, 0.1f, 0.1f));
        var green = Kit.Glow(new Color(0.1f, 1f, 0.3f));
        var yellow = Kit.Glow(new Color(1f, 0.85f, 0.1f));
        foreach (var side in new[] { -1, 1 })
        {
            var post = TrackKit.Node(TwoSide, "Signal", new Vector3(side * 8.2f, 0, z));
            Kit.Box(post, "Mast", new Vector3(0, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), Theme.Rail);
            Kit.Box(post, "Head", new Vector3(0, 4.6f, 0), new Vector3(0.8f, 1.4f, 0.6f), new Color(0.1f, 0.1f, 0.12f));
            // The light sits just in front of the head's face, on the -z side the hero comes from.
            // It starts red, and ChangeLightFence holds the materials to swap in.
            var light = TrackKit.Shape(post, "Light", Mesh.Sphere, new Vector3(0, 4.6f, -0.32f), new Vector3(0.5f, 0.5f, 0.2f), red);
            // Only the right post is given a yellow; the left one gets null.
            light.AddComponent(new ChangeLightFence { lightRed = red, lightGreen = green, lightYellow = side > 0 ? yellow : null });
        }
        return this;
    }

    // ---- Barriers ----

    GameObject BarrierRoot(GameObject holder, string name, Vector3 position, BarrierController controller)
    {
        // The controller sits on the root, while the parts that are hit are added as children by
        // the callers. The position is the obstacle's centre along z, so half its length lies on
        // each side.
        var root = TrackKit.Node(holder, name, position);
        root.AddComponent(controller);
        return root;
    }

    /// <summary>A low fence to jump over.</summary>
    public GameObject LowBarrier(int lane, float z, int percentShow = 100, GameObject? other = null, GameObject? holder = null)
    {
        // Without a holder the fence goes into Displays. The alternative is stored in the
        // controller as objectOther, so it has to be built before this call; the same holds for
        // the other obstacles that take one.
        var root = BarrierRoot(holder ?? Displays, "LowBarrier", new Vector3(lane * Lane, 0, z), new BarrierController { lengthBarrier = 1f, percentShow = percentShow, objectOther = other });
        // The part that is hit reaches from the ground to 1.8 high, a little above the stripes,
        // which end at 1.65.
        TrackKit.Part(root, "Body", new Vector3(0, 0.9f, 0), new Vector3(4.2f, 1.8f, 0.8f), TypeFalling.front);
        var stripeA = new Color(0.95f, 0.95f, 0.95f);
        var stripeB = new Color(0.9f, 0.15f, 0.1f);
        // Five stripes of 0.84 make 4.2, the width of the body; their centres run from -1.68 to
        // 1.68.
        for (int i = 0; i < 5; i++)
            Kit.Box(root, "Stripe", new Vector3(-1.68f + i * 0.84f, 1.3f, 0), new Vector3(0.84f, 0.7f, 0.3f), i % 2 == 0 ? stripeA : stripeB);
        Kit.Box(root, "LegL", new Vector3(-1.8f, 0.5f, 0), new Vector3(0.25f, 1f, 0.8f), Theme.Rail);
        Kit.Box(root, "LegR", new Vector3(1.8f, 0.5f, 0), new Vector3(0.25f, 1f, 0.8f), Theme.Rail);
        return root;
    }

    /// <summary>A high bar to roll under.</summary>
    public GameObject HighBar(int lane, float z, int percentShow = 100, GameObject? other = null, GameObject? holder = null)
    {
        var root = BarrierRoot(holder ?? Displays, "HighBar", new Vector3(lane * Lane, 0, z), new BarrierController { lengthBarrier = 1f, percentShow = percentShow, objectOther = other });
        // The bar spans heights 2.3 to 3.9, which leaves 2.3 free below it for a rolling hero. The
        // posts are drawn with Box and add no part of their own.
        TrackKit.Part(root, "Bar", new Vector3(0, 3.1f, 0), new Vector3(4.4f, 1.6f, 0.6f), TypeFalling.front);
        Kit.Box(root, "Board", new Vector3(0, 3.1f, 0), new Vector3(4.4f, 1.6f, 0.4f), new Color(1f, 0.8f, 0.1f));
        Kit.Box(root, "Sign", new Vector3(0, 3.1f, -0.22f), new Vector3(3.2f, 0.5f, 0.05f), new Color(0.1f, 0.1f, 0.1f));
        Kit.Box(root, "PostL", new Vector3(-2.1f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), Theme.Rail);
        Kit.Box(root, "PostR", new Vector3(2.1f, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f), Theme.Rail);
        return root;
    }

    /// <summary>A train, standing or oncoming (negative speed), with head lights and horn when it moves.</summary>
    public GameObject Train(int lane, float z, float length, float speed = 0f, int percentShow = 100, GameObject? other = null, bool roofRun = false, GameObject? holder = null, AudioClip? horn = null)
    {
        // The controller is kept in a variable because the lamps are attached to it further down,
        // once they exist.
        var controller = new BarrierController { lengthBarrier = length, speedMove = speed, percentShow = percentShow, objectOther = other, audioHorn = horn, percentPlay = 80 };
        var root = BarrierRoot(holder ?? Displays, speed != 0f ? "MovingTrain" : "Train", new Vector3(lane * Lane, 0, z), controller);
        // With the 0.3 lift under the body, the roof comes to 5.3, the height Ramp's default top
        // is chosen to clear. Change both together.
        const float h = 5f;
        // Asking for a roof run only marks the body as neverDestroy; the ramp that leads up to the
        // roof is a separate call to Ramp.
        TrackKit.Part(root, "Body", new Vector3(0, h / 2f + 0.3f, 0), new Vector3(4.2f, h, length), TypeFalling.front, neverDestroy: roofRun, supportSkis: true);
        Kit.Box(root, "Shell", new Vector3(0, h / 2f + 0.3f, 0), new Vector3(4.2f, h, length), Theme.TrainBody);
        Kit.Box(root, "Stripe", new Vector3(0, 2f, 0), new Vector3(4.3f, 0.6f, length - 0.4f), Theme.TrainStripe);
        Kit.Box(root, "RoofTop", new Vector3(0, h + 0.45f, 0), new Vector3(3.6f, 0.3f, length - 1f), Theme.Roof);
        // Windows start 2.5 behind the nose, 3 apart, and stop 1.5 before the tail. A train of 20
        // gets six per side, from -7.5 to 7.5.
        for (float wz = -length / 2f + 2.5f; wz < length / 2f - 1.5f; wz += 3f)
        {
            Kit.Box(root, "WindowL", new Vector3(-2.12f, 3.4f, wz), new Vector3(0.05f, 1.2f, 1.8f), Theme.TrainWindow);
            Kit.Box(root, "WindowR", new Vector3(2.12f, 3.4f, wz), new Vector3(0.05f, 1.2f, 1.8f), Theme.TrainWindow);
        }
        // The nose faces the hero (−z).
        Kit.Box(root, "Windscreen", new Vector3(0, 3.6f, -length / 2f - 0.02f), new Vector3(3.2f, 1.4f, 0.05f), Theme.TrainWindow);
        Kit.Box(root, "Buffer", new Vector3(0, 0.8f, -length / 2f - 0.3f), new Vector3(3.8f, 0.5f, 0.6f), new Color(0.15f, 0.15f, 0.15f));
        var lights = TrackKit.Node(root, "Lights", new Vector3(0, 1.6f, -length / 2f - 0.05f));
        TrackKit.Shape(lights, "LampL", Mesh.Sphere, new Vector3(-1.3f, 0, 0), new Vector3(0.6f, 0.6f, 0.2f), Kit.Glow(new Color(1f, 0.95f, 0.6f)));
        TrackKit.Shape(lights, "LampR", Mesh.Sphere, new Vector3(1.3f, 0, 0), new Vector3(0.6f, 0.6f, 0.2f), Kit.Glow(new Color(1f, 0.95f, 0.6f)));
        // The lamps are drawn on every train, but a standing one leaves the controller's
        // listLights unset.
        if (speed != 0f) controller.listLights = lights;
        // Each wheel pair is one cylinder turned 90 degrees to lie across the track; at 4.4 long
        // it shows on both sides of the 4.2 wide body. A train of 20 has them at -8, -3, 2 and 7.
        for (float wz = -length / 2f + 2f; wz < length / 2f; wz += 5f)
            TrackKit.Shape(root, "Wheels", Mesh.Cylinder, new Vector3(0, 0.35f, wz), new Vector3(0.7f, 4.4f, 0.7f), Kit.Mat(new Color(0.12f, 0.12f, 0.12f)), new Vector3(0, 0, 90));
        return root;
    }

    /// <summary>A ramp up onto a train roof: a slope on the ground layer the hero runs up; it ends a little above the roof (5.3) so the hero steps onto it rather than into its front.</summary>
    public GameObject Ramp(int lane, float z0, float length, float top = 5.45f, GameObject? holder = null)
    {
        // Here z0 is the foot of the ramp, not its centre as for the barriers. For a train centred
        // at z, a ramp that meets its nose has z0 + length = z - trainLength / 2. Without a holder
        // it goes under Root, outside the resettable holders.
        var root = TrackKit.Node(holder ?? Root, "Ramp", new Vector3(lane * Lane, 0, z0 + length / 2f));
        root.Layer = GameLayers.Terrain;
        // The box collider is added switched off and handed to RampSlope as its surface, together
        // with the same length and height the visible wedge is drawn with, so slope and picture
        // agree.
        var surface = root.AddComponent(new BoxCollider { Enabled = false });
        root.AddComponent(new RampSlope { lengthRamp = length, heightRamp = top, surface = surface });
        TrackKit.Shape(root, "Slope", Mesh.Wedge, new Vector3(0, top / 2f, 0), new Vector3(4f, top, length), Kit.Mat(Theme.Platform));
        Kit.Box(root, "EdgeL", new Vector3(-2.05f, top / 2f, 0), new Vector3(0.12f, 0.2f, length), new Color(1f, 0.85f, 0.1f));
        Kit.Box(root, "EdgeR", new Vector3(2.05f, top / 2f, 0), new Vector3(0.12f, 0.2f, length), new Color(1f, 0.85f, 0.1f));
        return root;
    }

    /// <summary>A bus or a shipping container: a long standing block.</summary>
    public GameObject Block(string name, int lane, float z, float length, float height, Color body, Color trim, int percentShow = 100, GameObject? other = null, GameObject? holder = null)
    {
        var root = BarrierRoot(holder ?? Displays, name, new Vector3(lane * Lane, 0, z), new BarrierController { lengthBarrier = length, percentShow = percentShow, objectOther = other });
        // The body starts 0.3 above the ground, so the top is at height + 0.3: a block of height 3
        // ends at 3.3. A ramp leading onto it has to allow for that.
        TrackKit.Part(root, "Body", new Vector3(0, height / 2f + 0.3f, 0), new Vector3(4f, height, length), TypeFalling.front, supportSkis: true);
        Kit.Box(root, "Shell", new Vector3(0, height / 2f + 0.3f, 0), new Vector3(4f, height, length), body);
        // Ribs are 0.08 wider than the shell, so they stand out 0.04 on each side; they start 0.8
        // from the front and repeat every 1.2.
        for (float rz = -length / 2f + 0.8f; rz < length / 2f; rz += 1.2f)
            Kit.Box(root, "Rib", new Vector3(0, height / 2f + 0.3f, rz), new Vector3(4.08f, height - 0.3f, 0.15f), trim);
        return root;
    }

    /// <summary>A slow obstacle (hay bales, puddles of oil): the hero stumbles through it.</summary>
    public GameObject Slow(int lane, float z, Color color)
    {
        // This one always goes into Displays and takes no show percentage or alternative. Its
        // lengthBarrier of 2 matches the depth of the part below.
        var root = BarrierRoot(Displays, "Slow", new Vector3(lane * Lane, 0, z), new BarrierController { lengthBarrier = 2f });
        // The slowSpeed type sets this part apart from the other obstacles here, which leave the
        // type at its default.
        var part = TrackKit.Part(root, "Heap", new Vector3(0, 0.6f, 0), new Vector3(3.6f, 1.2f, 2f), TypeFalling.front, TypeBarrier.slowSpeed);
        _ = part;
        TrackKit.Shape(root, "BaleA", Mesh.Cylinder, new Vector3(-0.9f, 0.6f, 0), new Vector3(1.2f, 1.6f, 1.2f), Kit.Mat(color), new Vector3(0, 0, 90));
        TrackKit.Shape(root, "BaleB", Mesh.Cylinder, new Vector3(0.9f, 0.6f, 0), new Vector3(1.2f, 1.6f, 1.2f), Kit.Mat(color), new Vector3(0, 0, 90));
        return root;
    }

    /// <summary>A roof over all lanes from z0 to z1 (local) at the given height; its pillars stand outside the lanes.</summary>
    public GameObject Roof(float z0, float z1, float height, bool tunnel)
    {
        var root = TrackKit.Node(Root, tunnel ? "Tunnel" : "Roof", new Vector3(0, 0, (z0 + z1) / 2f));
        float len = z1 - z0;
        // The slab is 1 thick and centred half a unit up, so the height argument is the clear
        // space beneath it and the top lies at height + 1. It is solid and on the Terrain layer,
        // like the ground.
        var slab = TrackKit.Node(root, "Slab", new Vector3(0, height + 0.5f, 0));
        slab.Layer = GameLayers.Terrain;
        TrackKit.Solid(slab, new Vector3(22f, 1f, len));
        Kit.Box(slab, "Ceiling", Vector3.Zero, new Vector3(22f, 1f, len), tunnel ? Theme.Wall : Theme.Roof);
        // A tunnel gets closed sides, a portal over its entrance only and ceiling lights every 8.
        // An open roof gets pairs of pillars every 10, whose inner faces at 8.1 stay just off the
        // full ground's edge at 8.
        if (tunnel)
        {
            foreach (var side in new[] { -1, 1 })
                Kit.Box(root, "Side", new Vector3(side * 11f, height / 2f, 0), new Vector3(1.5f, height, len), Theme.Wall);
            Kit.Box(root, "Portal", new Vector3(0, height + 2f, -len / 2f), new Vector3(24f, 3f, 1.5f), Theme.WallTop);
            for (float lz = -len / 2f + 4f; lz < len / 2f; lz += 8f)
                Kit.Box(root, "Light", new Vector3(0, height - 0.05f, lz), new Vector3(12f, 0.1f, 0.6f), new Color(1f, 0.95f, 0.75f));
        }
        else
            for (float pz = -len / 2f + 2f; pz < len / 2f; pz += 10f)
                foreach (var side in new[] { -1, 1 })
                    Kit.Box(root, "Pillar", new Vector3(side * 8.5f, height / 2f, pz), new Vector3(0.8f, height, 0.8f), Theme.WallTop);
        return root;
    }

    /// <summary>Raised platforms beside the rails, as in a station.</summary>
    public PieceBuilder Platforms(float z0, float z1)
    {
        foreach (var side in new[] { -1, 1 })
        {
            // The deck covers 10.5 to 14.5 on each side, starting where the side wall's outer face
            // ends, and its top is at 1.2.
            var p = TrackKit.Node(Root, "Platform", new Vector3(side * 12.5f, 0.6f, (z0 + z1) / 2f));
            Kit.Box(p, "Deck", Vector3.Zero, new Vector3(4f, 1.2f, z1 - z0), Theme.Platform);
            // The yellow line runs along the edge nearest the rails, hence the minus sign.
            Kit.Box(p, "Edge", new Vector3(-side * 1.9f, 0.62f, 0), new Vector3(0.3f, 0.05f, z1 - z0), new Color(1f, 0.85f, 0.1f));
            for (float bz = z0 + 4f; bz < z1 - 2f; bz += 9f)
            {
                Kit.Box(p, "Bench", new Vector3(side * 0.6f, 1f, bz), new Vector3(0.8f, 0.8f, 2.4f), Theme.TrainStripe);
            }
        }
        return this;
    }

    /// <summary>
    /// Returns the root itself, not a copy, so calls made on the builder afterwards still change
    /// the same piece.
    /// </summary>
    public GameObject Build() => Root;
}
