/*
 * Assembles pickups as small object trees: a root with a trigger box and an ItemInformation, and
 * under it a Model child that holds the visible shapes. Coin, Key and PowerUp each fill the
 * ItemInformation first, pass it to Root, then call Model, which stores the child in meshShow.
 * Marker stops after Root and so has no shape to see. Materials come from the caller's TrackKit,
 * so pickups built with the same kit share them.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The pickup models: coins, keys, every power-up, boxes, task items and the track markers.</summary>
public static class TrackPickups
{
    /// <summary>
    /// The kit caches materials by colour value, so reusing these constants keeps the number of
    /// materials down; a slightly different shade would create another.
    /// </summary>
    static readonly Color Gold = new(1f, 0.80f, 0.15f), GoldDark = new(0.85f, 0.55f, 0.05f);
    static readonly Color Steel = new(0.78f, 0.80f, 0.85f), Red = new(0.90f, 0.15f, 0.15f), Blue = new(0.20f, 0.45f, 0.95f);
    static readonly Color Green = new(0.20f, 0.80f, 0.35f), Purple = new(0.55f, 0.25f, 0.85f), Orange = new(1f, 0.55f, 0.10f);
    static readonly Color White = new(0.96f, 0.96f, 0.98f), Cyan = new(0.25f, 0.90f, 0.95f), Pink = new(1f, 0.40f, 0.70f);

    /// <summary>
    /// The root itself stays unscaled, so triggerSize applies as given. Scaling belongs on the
    /// shapes further down; on the root it would stretch the trigger too.
    /// </summary>
    static GameObject Root(GameObject parent, string name, Vector3 position, ItemInformation info, Vector3 triggerSize)
    {
        var go = TrackKit.Node(parent, name, position);
        TrackKit.Trigger(go, triggerSize);
        go.AddComponent(info);
        return go;
    }

    /// <summary>
    /// Keeping the shapes under a child of their own lets them be hidden or turned through meshShow
    /// without touching the trigger on the root.
    /// </summary>
    static GameObject Model(GameObject root, ItemInformation info)
    {
        var model = TrackKit.Node(root, "Model", Vector3.Zero);
        info.meshShow = model;
        return model;
    }

    /// <summary>A spinning coin; its model stays hidden until it comes within reach.</summary>
    public static GameObject Coin(TrackKit kit, GameObject parent, Vector3 position, bool high = false)
    {
        var info = new ItemInformation { typeItem = TypeItems.coin, heightItem = high, speedRotate = 180f };
        var root = Root(parent, "Coin", position, info, new Vector3(1.6f, 1.6f, 1.6f));
        var model = Model(root, info);
        // The disc is thin along its own y axis, and the 90 degree turn about x brings that 0.18
        // thickness onto z, so the coin stands upright and faces along the track.
        TrackKit.Shape(model, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.18f, 1.2f), kit.Glow(Gold), new Vector3(90f, 0f, 0f));
        TrackKit.Shape(model, "Rim", Mesh.Torus, Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f), kit.Mat(GoldDark), new Vector3(90f, 0f, 0f));
        // Added switched off, so the coin stays in its place until something enables the
        // component.
        root.AddComponent(new MoveToMagnet { Enabled = false });
        return root;
    }

    /// <summary>A line of coins along z in a lane; <paramref name="arc"/> lifts the middle ones into a jump arc.</summary>
    public static GameObject CoinLine(TrackKit kit, GameObject holder, int lane, float z0, int count, float spacing = 4f, float height = 1f, float arc = 0f)
    {
        var group = TrackKit.Node(holder, $"Coins{lane}_{z0}", Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            // Here t runs from 0 to 1 along the line, and 4t(1 - t) is a parabola that is 0 at
            // both ends and 1 in the middle. Five coins with height 1 and arc 3 sit at 1, 3.25, 4,
            // 3.25 and 1. A single coin takes t = 0.5, the full lift, which also avoids dividing
            // zero by zero.
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float y = height + arc * 4f * t * (1f - t);
            // Lanes are 5 units apart, so -1, 0 and 1 land at x = -5, 0 and 5.
            Coin(kit, group, new Vector3(lane * 5f, y, z0 + i * spacing), false);
        }
        return group;
    }

    /// <summary>
    /// Offers no flight flag; a caller that wants a flight key sets heightItem on the returned
    /// object's ItemInformation, as TrackContent.CreateOthers does.
    /// </summary>
    public static GameObject Key(TrackKit kit, GameObject parent, Vector3 position, int percentShow = 100, GameObject? other = null)
    {
        var info = new ItemInformation { typeItem = TypeItems.key, percentShow = percentShow, objectOther = other, speedRotate = 120f };
        var root = Root(parent, "Key", position, info, new Vector3(2f, 2.5f, 2f));
        var m = Model(root, info);
        TrackKit.Shape(m, "Bow", Mesh.Torus, new Vector3(0, 0.6f, 0), new Vector3(1.1f, 1.1f, 1.1f), kit.Glow(Cyan), new Vector3(90, 0, 0));
        kit.Box(m, "Shank", new Vector3(0, -0.2f, 0), new Vector3(0.25f, 1.4f, 0.25f), Cyan);
        kit.Box(m, "Bit", new Vector3(0.3f, -0.7f, 0), new Vector3(0.5f, 0.25f, 0.25f), Cyan);
        return root;
    }

    /// <summary>A power-up of the given kind with a model of its own.</summary>
    public static GameObject PowerUp(TrackKit kit, GameObject parent, TypeItems kind, Vector3 position, int percentShow = 100, GameObject? other = null, bool high = false)
    {
        var info = new ItemInformation { typeItem = kind, percentShow = percentShow, objectOther = other, heightItem = high, speedRotate = 90f };
        // Every kind gets the same trigger, whatever its model's size. The balloon's basket,
        // centred at y = -1.5, hangs below the trigger's lower edge at -1.3, so touching a visible
        // part need not count as contact.
        var root = Root(parent, kind.ToString(), position, info, new Vector3(2.4f, 2.6f, 2.4f));
        var m = Model(root, info);
        BuildModel(kit, m, kind);
        // Flight power-ups keep the model as their one child, hidden until in reach like the flight coins.
        return root;
    }

    /// <summary>
    /// Positions are local to the model node, whose zero is the centre of the trigger. Only visible
    /// shapes are added, so changing a case alters the look and not the pickup area.
    /// </summary>
    static void BuildModel(TrackKit kit, GameObject m, TypeItems kind)
    {
        switch (kind)
        {
            case TypeItems.magnet:
                TrackKit.Shape(m, "Horseshoe", Mesh.Torus, new Vector3(0, 0.3f, 0), new Vector3(1.6f, 1.6f, 1.6f), kit.Glow(Red), new Vector3(90, 0, 0));
                kit.Box(m, "TipL", new Vector3(-0.6f, -0.5f, 0), new Vector3(0.35f, 0.5f, 0.35f), Steel);
                kit.Box(m, "TipR", new Vector3(0.6f, -0.5f, 0), new Vector3(0.35f, 0.5f, 0.35f), Steel);
                break;
            case TypeItems.sneaker:
                kit.Box(m, "Sole", new Vector3(0, -0.4f, 0), new Vector3(0.8f, 0.25f, 1.6f), White);
                kit.Box(m, "Upper", new Vector3(0, 0.05f, -0.2f), new Vector3(0.75f, 0.7f, 1.1f), Green);
                TrackKit.Shape(m, "Toe", Mesh.Sphere, new Vector3(0, -0.1f, 0.5f), new Vector3(0.75f, 0.55f, 0.7f), kit.Glow(Green));
                kit.Box(m, "Wing", new Vector3(0.5f, 0.3f, -0.4f), new Vector3(0.1f, 0.5f, 0.8f), Gold);
                break;
            case TypeItems.jetpack:
                TrackKit.Shape(m, "TankL", Mesh.Capsule, new Vector3(-0.4f, 0.1f, 0), new Vector3(0.6f, 1.5f, 0.6f), kit.Mat(Steel));
                TrackKit.Shape(m, "TankR", Mesh.Capsule, new Vector3(0.4f, 0.1f, 0), new Vector3(0.6f, 1.5f, 0.6f), kit.Mat(Steel));
                // The half turn about x flips the cone so that the flame points down, away from
                // the tank.
                TrackKit.Shape(m, "FlameL", Mesh.Cone, new Vector3(-0.4f, -0.9f, 0), new Vector3(0.4f, 0.6f, 0.4f), kit.Glow(Orange), new Vector3(180, 0, 0));
                TrackKit.Shape(m, "FlameR", Mesh.Cone, new Vector3(0.4f, -0.9f, 0), new Vector3(0.4f, 0.6f, 0.4f), kit.Glow(Orange), new Vector3(180, 0, 0));
                kit.Box(m, "Strap", new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.3f, 0.3f), Red);
                break;
            case TypeItems.trampoline:
                // No turn is needed here, unlike the coin's face: thin along y, the mat already
                // lies flat.
                TrackKit.Shape(m, "Mat", Mesh.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(2f, 0.15f, 2f), kit.Glow(Blue));
                TrackKit.Shape(m, "Frame", Mesh.Torus, new Vector3(0, 0.2f, 0), new Vector3(2.1f, 1f, 2.1f), kit.Mat(Steel));
                kit.Box(m, "LegA", new Vector3(-0.8f, -0.4f, 0), new Vector3(0.15f, 1f, 0.15f), Steel);
                kit.Box(m, "LegB", new Vector3(0.8f, -0.4f, 0), new Vector3(0.15f, 1f, 0.15f), Steel);
                break;
            case TypeItems.xpoint:
                TrackKit.Shape(m, "Star", Mesh.Sphere, Vector3.Zero, new Vector3(1.2f, 1.2f, 0.5f), kit.Glow(Gold));
                // Five rays spaced a fifth of a circle apart: 1.2566 radians equals the 72 degrees
                // in the rotation. Ray 1 sits at about (0.76, 0.25) and is turned by -72, so it
                // points away from the centre. Changing the number of rays means changing both
                // angles together.
                for (int i = 0; i < 5; i++)
                    TrackKit.Shape(m, "Ray" + i, Mesh.Cone, new Vector3(MathF.Sin(i * 1.2566f) * 0.8f, MathF.Cos(i * 1.2566f) * 0.8f, 0), new Vector3(0.45f, 0.7f, 0.3f), kit.Glow(Gold), new Vector3(0, 0, -i * 72f));
                break;
            case TypeItems.hoverbike:
                // Turned about x, the capsule's 2 unit length lies along z, with the bar towards
                // the front and the thruster at the back end.
                TrackKit.Shape(m, "Body", Mesh.Capsule, Vector3.Zero, new Vector3(0.8f, 2f, 0.8f), kit.Glow(Purple), new Vector3(90, 0, 0));
                kit.Box(m, "Bar", new Vector3(0, 0.6f, 0.6f), new Vector3(1.4f, 0.15f, 0.15f), Steel);
                TrackKit.Shape(m, "Thruster", Mesh.Cylinder, new Vector3(0, -0.1f, -1f), new Vector3(0.6f, 0.3f, 0.6f), kit.Glow(Cyan), new Vector3(90, 0, 0));
                break;
            case TypeItems.mysteryBox:
                kit.Box(m, "Box", Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), Purple);
                // The bands measure 1.65 against the box's 1.6, so they stand 0.025 proud on each
                // side; equal sizes would make the surfaces coincide and flicker.
                kit.Box(m, "BandV", Vector3.Zero, new Vector3(0.3f, 1.65f, 1.65f), Gold);
                kit.Box(m, "BandH", Vector3.Zero, new Vector3(1.65f, 0.3f, 1.65f), Gold);
                TrackKit.Shape(m, "Mark", Mesh.Sphere, new Vector3(0, 1f, 0), new Vector3(0.5f, 0.5f, 0.5f), kit.Glow(Pink));
                break;
            case TypeItems.balloon:
                TrackKit.Shape(m, "Envelope", Mesh.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 2.1f, 1.8f), kit.Glow(Pink));
                kit.Box(m, "String", new Vector3(0, -0.9f, 0), new Vector3(0.06f, 1.2f, 0.06f), White);
                kit.Box(m, "Basket", new Vector3(0, -1.5f, 0), new Vector3(0.5f, 0.4f, 0.5f), GoldDark);
                break;
            case TypeItems.roadBonus:
                TrackKit.Shape(m, "Ring", Mesh.Torus, new Vector3(0, 1.2f, 0), new Vector3(4f, 4f, 4f), kit.Glow(Gold), new Vector3(90, 0, 0));
                TrackKit.Shape(m, "Core", Mesh.Sphere, new Vector3(0, 1.2f, 0), new Vector3(1.2f, 1.2f, 1.2f), kit.Glow(White));
                break;
            case TypeItems.boxBonus:
                kit.Box(m, "Chest", Vector3.Zero, new Vector3(2f, 1.4f, 1.4f), GoldDark);
                // The lid's underside is at 0.625 and the chest's top at 0.7, an overlap that
                // leaves no gap between them.
                kit.Box(m, "Lid", new Vector3(0, 0.8f, 0), new Vector3(2.1f, 0.35f, 1.5f), Gold);
                TrackKit.Shape(m, "Gem", Mesh.Sphere, new Vector3(0, 0.3f, 0.72f), new Vector3(0.4f, 0.4f, 0.2f), kit.Glow(Red));
                break;
            case TypeItems.missions:
                TrackKit.Shape(m, "Gem", Mesh.Sphere, Vector3.Zero, new Vector3(1f, 1.5f, 1f), kit.Glow(Blue));
                TrackKit.Shape(m, "Halo", Mesh.Torus, Vector3.Zero, new Vector3(1.8f, 1.8f, 1.8f), kit.Glow(Cyan));
                break;
            case TypeItems.challenge:
                kit.Box(m, "Tile", Vector3.Zero, new Vector3(1.6f, 1.6f, 0.4f), Orange);
                // The tile's front is at z = -0.2 and this plate reaches -0.245, so it shows in
                // front while its back stays sunk in the tile.
                kit.Box(m, "Face", new Vector3(0, 0, -0.22f), new Vector3(1.2f, 1.2f, 0.05f), White);
                break;
            default:
                // A kind without a case of its own, coin and key included, still gets a visible
                // orb instead of an empty model.
                TrackKit.Shape(m, "Orb", Mesh.Sphere, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), kit.Glow(White));
                break;
        }
    }

    /// <summary>A marker across all three lanes (tunnel start and end, the gate's look-at trigger).</summary>
    public static GameObject Marker(GameObject parent, TypeItems kind, Vector3 position, GameObject? follow = null)
    {
        var info = new ItemInformation { typeItem = kind, pointFllow = follow };
        // The 15 unit width spans three lanes of 5, so the hero meets the marker in whichever lane
        // he runs. With no Model call, meshShow is not set here.
        return Root(parent, kind.ToString(), position, info, new Vector3(15f, 6f, 1f));
    }
}
