/*
 * Assembles the demo scene in code; the motion afterwards comes from the behaviours it attaches.
 * Build sets sky, fog and bend, makes the hero before the camera rig and shadow that follow its
 * transform, then lays copies of one tile template end to end and adds the interface.
 * BuildTileTemplate and its helper Part construct objects without a World, whereas the hero and
 * interface are created through it. The lane width, tile constants and barrier name tie this
 * layout to TrackSlider and HeroRunner, so a change here reaches their movement too.
 */
using System.Numerics;
using Zandorel.Desktop.Interface;
using Zandorel.Platform;

namespace Zandorel.Desktop.Slice;

/// <summary>
/// A first playable scene that exercises the whole desktop path: three lanes of track sliding towards a box
/// hero, barriers, roadside scenery, a drifting world bend, fog, a turning sky, a blob shadow, dust particles
/// and a debug line naming the eleven languages. The game replaces it.
/// </summary>
internal static class SliceScene
{
    /// <summary>
    /// Lanes -1, 0 and 1 lie at x -5, 0 and 5. The rails, the hero's lane changes and the barrier
    /// placement share this spacing.
    /// </summary>
    public const float LaneWidth = 5f;
    /// <summary>
    /// TrackSlider picks out barriers by comparing child names with this value.
    /// </summary>
    public const string BarrierName = "Barrier";
    /// <summary>
    /// With TileLength this sets the loop: a tile left behind moves forward by 8 * 20 = 160 units,
    /// which puts it one length past the farthest tile.
    /// </summary>
    const int Tiles = 8;
    const float TileLength = 20f;

    public static readonly string[] LanguageNames =
        ["English", "Русский", "Français", "Deutsche", "Español", "Português", "عربى", "日本語", "한국어", "中文", "Tiếng Việt"];

    public static void Build(World world, DebugOverlay overlay)
    {
        var render = world.Render;
        render.SkyTop = new Color(0.22f, 0.45f, 0.86f);
        render.SkyHorizon = new Color(0.72f, 0.84f, 0.96f);
        render.FogColor = new Color(0.74f, 0.84f, 0.94f);
        render.FogStart = 45f;
        render.FogEnd = 150f;
        // These starting values lie inside BendDrift's default ranges. A value outside them would
        // jump to the nearest bound once the drift begins to move it.
        render.Bend.BendX = 1.2f;
        render.Bend.BendY = -1f;
        render.Bend.BiasX = 8f;
        render.Bend.BiasY = 8f;

        var hero = BuildHero(world);
        var rig = world.CreateObject("CameraRig");
        // With the hero in an outer lane at x 5 the rig goes to x 3. The camera is a child of the
        // rig, so it keeps its own height, distance and tilt.
        rig.AddComponent(new FollowHeroX { Hero = hero.Transform, Share = 0.6f });
        var cam = world.CreateObject("MainCamera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 7f, -11f);
        cam.Transform.LocalEulerAngles = new Vector3(13f, 0, 0);
        cam.AddComponent(new Camera { FieldOfView = 62f, NearClip = 0.3f, FarClip = 300f, Background = render.SkyHorizon });

        var shadow = world.CreateObject("BlobShadow");
        Renderer(shadow, Mesh.Plane, new Material { Color = new Color(0, 0, 0, 0.35f), Unlit = true, Transparent = true });
        shadow.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        shadow.Transform.LocalScale = new Vector3(1.6f, 1, 1.4f);
        // A follower instead of a child of the hero: FollowHeroX copies x alone, so the shadow
        // stays on the ground during a jump.
        shadow.AddComponent(new FollowHeroX { Hero = hero.Transform });

        var template = BuildTileTemplate();
        for (int i = 0; i < Tiles; i++)
        {
            var tile = world.Instantiate(template);
            tile.Name = "Tile" + i;
            // Centres run from -20 to 120 in steps of one tile length, so the tiles meet edge to
            // edge. The first three, at -20, 0 and 20, fall within TrackSlider's ClearUntilZ of
            // 25.
            tile.Transform.LocalPosition = new Vector3(0, 0, (i - 1) * TileLength);
        }

        world.CreateObject("Bend").AddComponent<BendDrift>();
        world.CreateObject("Sky").AddComponent<SkyTurner>();
        // Passing the track speed as points per second makes the score equal the distance run: 18
        // units a second give 18 points.
        BuildInterface(world, template.GetComponent<TrackSlider>()!.Speed);

        overlay.AddLine(string.Join("  ", LanguageNames[..4]));
        overlay.AddLine(string.Join("  ", LanguageNames[4..8]));
        overlay.AddLine(string.Join("  ", LanguageNames[8..]));
    }

    /// <summary>A score in the top right corner and a ring timer in the bottom left, drawn by the interface.</summary>
    static void BuildInterface(World world, float trackSpeed)
    {
        var canvas = world.CreateObject("Interface");
        canvas.AddComponent<Canvas>();

        var score = Widget(world, canvas, "TextScorePlay", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(220, 44));
        var label = score.AddComponent(new Zandorel.Platform.Text { Font = new UiFont(FontFace.A, 0), FontSize = 34, Align = TextAlign.Right, Color = Color.White, Wrap = false });
        var ring = Widget(world, canvas, "TimerRing", new Vector2(0, 0), new Vector2(14, 14), new Vector2(64, 64));
        var image = ring.AddComponent(new Image { Picture = RingPicture(96), Color = new Color(1f, 0.8f, 0.15f), Fill = FillMethod.Radial360, FillOrigin = FillOrigin.Top });
        canvas.AddComponent(new HudTicker { Score = label, Ring = image, PointsPerSecond = trackSpeed });
    }

    /// <summary>
    /// Uses the same corner as anchor and pivot, so the offset is the gap between matching corners
    /// of widget and parent. It must point inwards: negative from (1, 1), positive from (0, 0).
    /// </summary>
    static GameObject Widget(World world, GameObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.Anchor(corner);
        rect.Pivot = corner;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return go;
    }

    /// <summary>A white ring with soft edges, for the timer.</summary>
    static Picture RingPicture(int size)
    {
        var p = new Picture(size, size, name: "ring");
        // For size 96 the ring lies between radii 48 and 29.76, measured from the picture's
        // centre.
        float outer = size / 2f, inner = outer * 0.62f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - outer, y + 0.5f - outer).Length();
                // Two ramps, each one pixel wide, are multiplied. For size 96 a distance of 40
                // gives 1, 47.5 gives 0.5 at the outer edge, and anything beyond 48 or below 29.76
                // gives 0.
                float a = Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                p.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        return p;
    }

    static GameObject BuildHero(World world)
    {
        var hero = world.CreateObject("Hero");
        var body = world.CreateObject("Body", hero.Transform);
        Renderer(body, Mesh.Box, new Material { Color = new Color(0.95f, 0.45f, 0.12f) });
        // Raised by half its height so that its foot is at the root's y 0, the level HeroRunner
        // treats as ground.
        body.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        body.Transform.LocalScale = new Vector3(1.2f, 1.9f, 0.9f);
        var head = world.CreateObject("Head", hero.Transform);
        Renderer(head, Mesh.Sphere, new Material { Color = new Color(1f, 0.82f, 0.66f) });
        head.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        head.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var cap = world.CreateObject("Cap", hero.Transform);
        Renderer(cap, Mesh.Cylinder, new Material { Color = new Color(0.15f, 0.35f, 0.85f) });
        cap.Transform.LocalPosition = new Vector3(0, 2.68f, 0);
        cap.Transform.LocalScale = new Vector3(0.82f, 0.16f, 0.82f);

        var dustObject = world.CreateObject("Dust", hero.Transform);
        var dust = dustObject.AddComponent(new ParticleSystem
        {
            Burst = 28, Duration = 0.2f, LifetimeMin = 0.35f, LifetimeMax = 0.75f, SpeedMin = 2f, SpeedMax = 5f,
            SizeStart = 0.7f, SizeEnd = 0.15f, Gravity = new Vector3(0, -5f, 0), Spread = 1f,
            ColorStart = new Color(0.85f, 0.8f, 0.7f, 0.9f), ColorEnd = new Color(0.85f, 0.8f, 0.7f, 0f),
        });
        hero.AddComponent(new HeroRunner { Dust = dust });
        return hero;
    }

    static GameObject BuildTileTemplate()
    {
        var tile = new GameObject("Tile");
        // Length and TileCount must match the spacing and number used in Build, or relaid tiles
        // would overlap or leave gaps.
        tile.AddComponent(new TrackSlider { Length = TileLength, TileCount = Tiles });

        Part(tile, "Ground", Mesh.Box, new Color(0.46f, 0.46f, 0.48f), new(0, -0.3f, 0), new(16.5f, 0.6f, TileLength));
        for (int lane = -1; lane <= 1; lane++)
        {
            float x = lane * LaneWidth;
            Part(tile, "Ballast", Mesh.Box, new Color(0.36f, 0.33f, 0.31f), new(x, 0.04f, 0), new(3.6f, 0.08f, TileLength));
            for (int k = 0; k < 5; k++)
                Part(tile, "Sleeper", Mesh.Box, new Color(0.42f, 0.3f, 0.2f), new(x, 0.12f, -TileLength / 2 + 2 + k * 4), new(3f, 0.12f, 0.5f));
            Part(tile, "Rail", Mesh.Box, new Color(0.78f, 0.78f, 0.82f), new(x - 0.75f, 0.26f, 0), new(0.16f, 0.2f, TileLength));
            Part(tile, "Rail", Mesh.Box, new Color(0.78f, 0.78f, 0.82f), new(x + 0.75f, 0.26f, 0), new(0.16f, 0.2f, TileLength));
        }

        // Two barrier slots; the slider picks their lanes each time the tile is laid.
        for (int k = 0; k < 2; k++)
        {
            // Barriers must be direct children of the tile, as TrackSlider searches only that
            // level. It overwrites x and leaves the z of -5 or 5 alone.
            var barrier = Part(tile, BarrierName, Mesh.Box, new Color(0.85f, 0.12f, 0.12f), new(0, 0.9f, -5 + k * 10), new(3.4f, 1.4f, 0.5f));
            // Child sizes are fractions of the barrier's scale. The stripe is 2% wider and deeper
            // and shifted towards the camera, so its front stands proud of the barrier's face
            // instead of flickering in the same plane.
            var stripe = Part(barrier, "Stripe", Mesh.Box, new Color(1f, 1f, 1f), new(0, 0.1f, -0.02f), new(1.02f, 0.25f, 1.02f));
            stripe.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.25f, 0.25f, 0.25f);
            // The uneven scale undoes the barrier's stretch: 0.12 * 3.4, 0.3 * 1.4 and 0.8 * 0.5
            // all come to about 0.4, so the lamp looks round.
            Part(barrier, "Lamp", Mesh.Sphere, new Color(1f, 0.85f, 0.2f), new(0, 0.62f, 0), new(0.12f, 0.3f, 0.8f)).GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.8f, 0.6f, 0.1f);
        }

        // A line of spinning coins down the middle lane.
        for (int k = 0; k < 4; k++)
        {
            // The empty parent turns about the vertical axis while the ring below it keeps its
            // fixed 90 degree tilt; one object doing both would mix the two rotations.
            var spinner = new GameObject("Coin", tile.Transform);
            spinner.Transform.LocalPosition = new Vector3(0, 1.2f, -7.5f + k * 5f);
            spinner.AddComponent(new Spin { DegreesPerSecond = 200f });
            var ring = Part(spinner, "Ring", Mesh.Torus, new Color(1f, 0.8f, 0.15f), Vector3.Zero, new(1.1f, 1.1f, 1.1f));
            ring.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
            ring.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.35f, 0.25f, 0f);
        }

        // Roadside: buildings, lamp posts and trees on both sides.
        var buildingColours = new[] { new Color(0.86f, 0.72f, 0.55f), new Color(0.62f, 0.74f, 0.86f), new Color(0.9f, 0.6f, 0.55f), new Color(0.7f, 0.82f, 0.66f) };
        for (int side = -1; side <= 1; side += 2)
        {
            Part(tile, "Verge", Mesh.Plane, new Color(0.42f, 0.62f, 0.32f), new(side * 14f, 0.01f, 0), new(11f, 1, TileLength));
            for (int k = 0; k < 2; k++)
            {
                // The left side takes colours 0 and 1, the right side 2 and 3.
                var colour = buildingColours[(k + (side > 0 ? 1 : 0) * 2) % buildingColours.Length];
                // Gives heights 8.5 and 12 on the left, 5 and 8.5 on the right, so facing
                // buildings differ.
                float h = 5f + 3.5f * ((k + side + 2) % 3);
                var building = Part(tile, "Building", Mesh.Box, colour, new(side * 19f, h / 2, -5f + k * 10f), new(7f, h, 8f));
                // Dividing by h cancels the building's vertical scale: the roof is 2.4 units high
                // and centred 1.2 above the wall top, whatever the height. The sign of side turns
                // the two rows' roofs opposite ways.
                Part(building, "Roof", Mesh.Wedge, colour * new Color(0.8f, 0.8f, 0.8f), new(0, 0.5f + 1.2f / h, 0), new(1f, 2.4f / h, 1f)).Transform.LocalEulerAngles = new Vector3(0, 90f * side, 0);
            }
            var post = Part(tile, "Post", Mesh.Cylinder, new Color(0.3f, 0.3f, 0.34f), new(side * 9.2f, 2.5f, 0), new(0.25f, 5f, 0.25f));
            // Again cancels the parent's stretch: 2.4 * 0.25 and 0.12 * 5 both give 0.6.
            Part(post, "Light", Mesh.Sphere, new Color(1f, 0.95f, 0.8f), new(0, 0.55f, 0), new(2.4f, 0.12f, 2.4f)).GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.7f, 0.65f, 0.45f);
            var tree = Part(tile, "Tree", Mesh.Cone, new Color(0.2f, 0.55f, 0.25f), new(side * 11.5f, 3.2f, 8f), new(2.6f, 4f, 2.6f));
            Part(tree, "Trunk", Mesh.Capsule, new Color(0.45f, 0.3f, 0.18f), new(0, -0.62f, 0), new(0.15f, 0.45f, 0.15f));
            var sign = Part(tile, "Sign", Mesh.Quad, new Color(0.1f, 0.55f, 0.3f), new(side * 9.2f, 4.2f, -8f), new(2.6f, 1.2f, 1f));
            sign.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.05f, 0.2f, 0.1f);
        }
        return tile;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so a part of a scaled part inherits its
    /// stretch. Each call makes its own Material, which lets callers set Emission on the result
    /// without tinting other parts.
    /// </summary>
    static GameObject Part(GameObject parent, string name, Mesh mesh, Color colour, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent.Transform);
        Renderer(go, mesh, new Material { Color = colour });
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go;
    }

    static void Renderer(GameObject go, Mesh mesh, Material material) => go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
}
