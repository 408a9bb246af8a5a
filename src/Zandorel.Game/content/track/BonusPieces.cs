/*
 * Builds the six piece layouts of a bonus road in the colours of one theme, with decks laid
 * between z -20 and 20 across three lanes. Each layout opens a PieceBuilder through Begin, adds
 * fixed decks, sinking platforms, clouds and pickups, and returns the object that Build gives.
 * Nothing is kept between calls, so a layout follows only from the kit passed in. The layout's
 * number becomes its code, which must equal a code that the bonus sequence lists.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The bonus-road layouts: floating lanes over the clouds, sinking platforms, and prize boxes at the end.</summary>
public static class BonusPieces
{
    /// <summary>
    /// Pads to two digits in the invariant culture, so 3 gives the prefix followed by "03".
    /// TrackContent.Sequence formats its codes the same way; change both together or the sequence
    /// names pieces that do not exist.
    /// </summary>
    static string C(TrackKit kit, int n) => kit.Theme.Prefix + n.ToString("00", CultureInfo.InvariantCulture);

    public static List<GameObject> All(TrackKit kit) =>
        [Start(kit), Lanes(kit), Sinking(kit), SinkingZigzag(kit), CoinRain(kit), Prizes(kit)];

    /// <summary>A floating lane slab with glowing edges.</summary>
    static void Deck(PieceBuilder p, int lane, float z0, float z1)
    {
        // z0 and z1 are the slab's ends, so -20 and 4 give a centre of -8 and a length of 24.
        // Being 1 thick and centred at -0.5, the slab has its top at y 0. Lanes are 5 apart and
        // slabs 4.6 wide, which leaves 0.4 between neighbours.
        var deck = TrackKit.Node(p.Root, "Deck", new Vector3(lane * 5f, -0.5f, (z0 + z1) / 2f));
        deck.Layer = GameLayers.Terrain;
        TrackKit.Solid(deck, new Vector3(4.6f, 1f, z1 - z0));
        p.Kit.Box(deck, "Top", Vector3.Zero, new Vector3(4.6f, 1f, z1 - z0), p.Theme.Ground);
        p.Kit.Box(deck, "EdgeL", new Vector3(-2.3f, 0.55f, 0), new Vector3(0.15f, 0.12f, z1 - z0), p.Theme.TrainStripe);
        p.Kit.Box(deck, "EdgeR", new Vector3(2.3f, 0.55f, 0), new Vector3(0.15f, 0.12f, z1 - z0), p.Theme.TrainStripe);
    }

    /// <summary>A platform that dips when the hero lands and then drops away.</summary>
    static void SinkingPlatform(PieceBuilder p, int lane, float z, float length)
    {
        // Here z is the middle, not an end as in Deck: z -4 with length 10 covers -9 to 1. The
        // collider and the sinking behaviour sit on the plate, which gets the holder as its
        // parentTran.
        var holder = TrackKit.Node(p.Root, "Sinking", new Vector3(lane * 5f, 0, z));
        var plate = TrackKit.Node(holder, "Plate", new Vector3(0, -0.5f, 0));
        plate.Layer = GameLayers.Terrain;
        TrackKit.Solid(plate, new Vector3(4.6f, 1f, length));
        p.Kit.Box(plate, "Top", Vector3.Zero, new Vector3(4.6f, 1f, length), p.Theme.Platform);
        p.Kit.Box(plate, "Crack", new Vector3(0, 0.51f, 0), new Vector3(0.2f, 0.02f, length - 1f), p.Theme.Rail);
        plate.AddComponent(new BonusRoadDown { parentTran = holder, percentPlay = 100 });
    }

    /// <summary>
    /// Unlike TrackPieces.Begin this adds no roadside, so each layout calls Clouds itself.
    /// </summary>
    static PieceBuilder Begin(TrackKit kit, int n, float length, bool menu) =>
        new(kit, C(kit, n), length, menu);

    static void Clouds(PieceBuilder p, int seed)
    {
        // The fixed seed repeats the same clouds on every build, and in both bonus themes, since
        // each layout passes its own number.
        var rng = new Random(seed);
        for (int i = 0; i < 10; i++)
        {
            // Cloud centres lie 14 to 34 to either side, beyond the outer decks, which end at 7.3,
            // and 2 to 10 below the road surface.
            float x = (rng.Next(2) == 0 ? -1 : 1) * (14f + (float)rng.NextDouble() * 20f);
            float z = -p.Length / 2f + (float)rng.NextDouble() * p.Length;
            float y = -10f + (float)rng.NextDouble() * 8f;
            var puff = TrackKit.Node(p.TwoSide, "Cloud", new Vector3(x, y, z));
            for (int k = 0; k < 3; k++)
                TrackKit.Shape(puff, "Puff", Mesh.Sphere, new Vector3(k * 3f - 3f, (k % 2) * 1.2f, 0), new Vector3(6f, 4f, 5f), p.Kit.Mat(p.Theme.Foliage));
        }
    }

    static GameObject Start(TrackKit kit)
    {
        var p = Begin(kit, 1, 40, true);
        for (int lane = -1; lane <= 1; lane++) Deck(p, lane, -20, 20);
        Clouds(p, 1);
        TrackPickups.CoinLine(kit, p.Coins, 0, -12, 8);
        return p.Build();
    }

    static GameObject Lanes(TrackKit kit)
    {
        var p = Begin(kit, 2, 40, true);
        // The left lane ends at 4 and the right one starts at -4, so all three lanes have floor
        // only from -4 to 4.
        Deck(p, -1, -20, 4);
        Deck(p, 0, -20, 20);
        Deck(p, 1, -4, 20);
        Clouds(p, 2);
        TrackPickups.CoinLine(kit, p.Coins, -1, -18, 6);
        TrackPickups.CoinLine(kit, p.Coins, 1, 0, 5);
        return p.Build();
    }

    static GameObject Sinking(TrackKit kit)
    {
        var p = Begin(kit, 3, 40, false);
        for (int lane = -1; lane <= 1; lane++)
        {
            // Decks cover -20 to -10 and 14 to 20, and the platforms cover -9 to 1 and 3 to 13.
            // That leaves gaps of 1, 2 and 1 to cross in every lane.
            Deck(p, lane, -20, -10);
            SinkingPlatform(p, lane, -4, 10);
            SinkingPlatform(p, lane, 8, 10);
            Deck(p, lane, 14, 20);
        }
        Clouds(p, 3);
        TrackPickups.CoinLine(kit, p.Coins, 0, -8, 6);
        return p.Build();
    }

    static GameObject SinkingZigzag(TrackKit kit)
    {
        var p = Begin(kit, 4, 40, false);
        // The middle lane has no floor from -8 to 4, where only the two side platforms carry the
        // hero. Its floor resumes on a deck up to 12, then on a sinking platform to 20.
        Deck(p, 0, -20, -8);
        SinkingPlatform(p, -1, -2, 12);
        SinkingPlatform(p, 1, -2, 12);
        Deck(p, 0, 4, 12);
        SinkingPlatform(p, 0, 16, 8);
        Deck(p, -1, 4, 20);
        Deck(p, 1, 4, 20);
        Clouds(p, 4);
        TrackPickups.CoinLine(kit, p.Coins, -1, -6, 5);
        TrackPickups.CoinLine(kit, p.Coins, 1, 6, 4);
        return p.Build();
    }

    static GameObject CoinRain(TrackKit kit)
    {
        var p = Begin(kit, 5, 40, false);
        for (int lane = -1; lane <= 1; lane++)
        {
            Deck(p, lane, -20, 20);
            TrackPickups.CoinLine(kit, p.Coins, lane, -18, 10, 4f, 1f, lane == 0 ? 0f : 3f);
        }
        Clouds(p, 5);
        return p.Build();
    }

    // The last piece: one prize box per lane ends the road.
    static GameObject Prizes(TrackKit kit)
    {
        var p = Begin(kit, 6, 40, false);
        for (int lane = -1; lane <= 1; lane++)
        {
            Deck(p, lane, -20, 20);
            // The boxes stand at z 6, ahead of the arch at 12, and their x of lane times 5 matches
            // the deck centres.
            TrackPickups.PowerUp(kit, p.Displays, TypeItems.boxBonus, new Vector3(lane * 5f, 0.9f, 6f));
        }
        var arch = TrackKit.Node(p.TwoSide, "FinishArch", new Vector3(0, 0, 12f));
        foreach (var side in new[] { -1, 1 })
            p.Kit.Box(arch, "Pillar", new Vector3(side * 9f, 5f, 0), new Vector3(1.2f, 10f, 1.2f), p.Theme.TrainStripe);
        TrackKit.Shape(arch, "Banner", Mesh.Box, new Vector3(0, 10.5f, 0), new Vector3(19f, 1.5f, 0.6f), p.Kit.Glow(p.Theme.TrainBody));
        Clouds(p, 6);
        return p.Build();
    }
}
