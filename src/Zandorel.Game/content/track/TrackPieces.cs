using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The piece layouts of a normal scene, built in a scene's colours. Codes are the theme's prefix and a
/// number; substitutes name other layouts of the same scene.
/// </summary>
public static class TrackPieces
{
    static string C(TrackKit kit, int n) => kit.Theme.Prefix + n.ToString("00", CultureInfo.InvariantCulture);

    static PieceBuilder Begin(TrackKit kit, int n, float length, bool menu, int percentRan, params int[] substitutes)
    {
        var codes = new string[substitutes.Length];
        for (int i = 0; i < codes.Length; i++) codes[i] = C(kit, substitutes[i]);
        var p = new PieceBuilder(kit, C(kit, n), length, menu, percentRan, codes);
        int seed = kit.Theme.Prefix[0] * 100 + n;
        return p.Roadside(seed);
    }

    /// <summary>Every layout of a normal scene.</summary>
    public static List<GameObject> All(TrackKit kit) =>
    [
        Straight(kit), Station(kit), LowBarriers(kit), HighBars(kit), StandingTrains(kit), Oncoming(kit),
        RampOnto(kit), RoofRun(kit), BusAndContainers(kit), Tunnel(kit), StationRoof(kit), Gap(kit),
        Gate(kit), SlowField(kit), JumpArcs(kit), MagnetStretch(kit), FlightPowerUps(kit), SneakerAndScore(kit),
        BoxesAndBalloon(kit), KeysAndTasks(kit), Mixed(kit), SignalYard(kit), BonusEntry(kit), DoubleOncoming(kit),
    ];

    // 01: plain rails with a coin line; the calm start of every scene.
    static GameObject Straight(TrackKit kit)
    {
        var p = Begin(kit, 1, 40, true, 30, 15, 22).FullGround().SideWalls();
        TrackPickups.CoinLine(kit, p.Coins, 0, -14, 8);
        return p.Build();
    }

    // 02: a station with platforms and benches.
    static GameObject Station(TrackKit kit)
    {
        var p = Begin(kit, 2, 40, true, 25, 11).FullGround().SideWalls().Platforms(-20, 20);
        TrackPickups.CoinLine(kit, p.Coins, -1, -16, 9);
        TrackPickups.CoinLine(kit, p.Coins, 1, 4, 4);
        return p.Build();
    }

    // 03: low fences to jump, with coins over the middle one.
    static GameObject LowBarriers(TrackKit kit)
    {
        var p = Begin(kit, 3, 40, true, 40, 15, 21).FullGround().SideWalls();
        p.LowBarrier(-1, 0);
        p.LowBarrier(0, 0, 70, TrackPickups.CoinLine(kit, p.Insteads, 0, -4, 3));
        p.LowBarrier(1, 0);
        TrackPickups.CoinLine(kit, p.Coins, 0, -8, 5, 4f, 1f, 3.5f);
        return p.Build();
    }

    // 04: high bars to roll under.
    static GameObject HighBars(TrackKit kit)
    {
        var p = Begin(kit, 4, 40, true, 35, 3, 21).FullGround().SideWalls();
        p.HighBar(-1, -6);
        p.HighBar(0, 6);
        p.HighBar(1, -6, 60);
        TrackPickups.CoinLine(kit, p.Coins, 0, -10, 6, 3f, 0.7f);
        return p.Build();
    }

    // 05: two standing trains and a coin lane between them.
    static GameObject StandingTrains(TrackKit kit)
    {
        var p = Begin(kit, 5, 40, false, 30, 8, 9).FullGround().SideWalls();
        p.Train(-1, 2, 30);
        p.Train(1, 0, 30, 0, 70, p.LowBarrier(1, -8, 100, null, p.Insteads));
        TrackPickups.CoinLine(kit, p.Coins, 0, -16, 9);
        return p.Build();
    }

    // 06: an oncoming train in the middle lane; its horn sounds when the hero stands in its way.
    static GameObject Oncoming(TrackKit kit)
    {
        var p = Begin(kit, 6, 60, false, 40, 24).FullGround().SideWalls();
        p.Train(0, 10, 30, -0.3f, 100, null, false, null, TrackSounds.Horn);
        p.Train(1, -10, 20);
        TrackPickups.CoinLine(kit, p.Coins, -1, -24, 12);
        return p.Build();
    }

    // 07: a ramp up onto a long standing train, coins along its roof.
    static GameObject RampOnto(TrackKit kit)
    {
        var p = Begin(kit, 7, 60, false, 30, 8).FullGround().SideWalls();
        // The ramp's top meets the train's front.
        p.Ramp(0, -28, 16);
        p.Train(0, 7, 38, 0, 100, null, true);
        p.Train(-1, 6, 30, 0, 60);
        TrackPickups.CoinLine(kit, p.Coins, 0, -26, 4, 4f, 2f, 2f);
        TrackPickups.CoinLine(kit, p.Coins, 0, -10, 9, 4f, 6.8f);
        return p.Build();
    }

    // 08: a run along train roofs across two lanes.
    static GameObject RoofRun(TrackKit kit)
    {
        var p = Begin(kit, 8, 60, false, 35, 7, 5).FullGround().SideWalls();
        p.Ramp(-1, -29, 14);
        p.Train(-1, 6, 42, 0, 100, null, true);
        p.Train(0, 5, 30, 0, 100, null, true);
        p.Train(1, -4, 30, 0, 50);
        TrackPickups.CoinLine(kit, p.Coins, -1, -12, 10, 4f, 6.8f);
        TrackPickups.Key(kit, p.Displays, new Vector3(0, 7f, 18f), 40);
        return p.Build();
    }

    // 09: a bus, a container and a key that is sometimes a coin group.
    static GameObject BusAndContainers(TrackKit kit)
    {
        var p = Begin(kit, 9, 40, true, 30, 5, 21).FullGround().SideWalls();
        p.Block("Bus", -1, 4, 12, 3.4f, new Color(1f, 0.75f, 0.1f), new Color(0.2f, 0.2f, 0.25f));
        p.Block("Container", 1, -4, 14, 3.6f, new Color(0.15f, 0.45f, 0.75f), new Color(0.1f, 0.3f, 0.55f), 80);
        TrackPickups.Key(kit, p.Displays, new Vector3(0, 1.2f, 6f), 25, TrackPickups.CoinLine(kit, p.Insteads, 0, 0, 4));
        TrackPickups.CoinLine(kit, p.Coins, 0, -16, 5);
        return p.Build();
    }

    // 10: a tunnel; its markers lock the head start inside and the camera stays under the roof.
    static GameObject Tunnel(TrackKit kit)
    {
        var p = Begin(kit, 10, 60, false, 0).FullGround().SideWalls();
        // Ceilings clear the follow camera (8.4 above the rails, 0.4 lower under a roof) and its share of a jump.
        p.Roof(-26, 26, 10.5f, true);
        TrackPickups.Marker(p.Displays, TypeItems.startTunner, new Vector3(0, 3f, -26f));
        TrackPickups.Marker(p.Displays, TypeItems.endTunner, new Vector3(0, 3f, 26f));
        p.LowBarrier(1, -8);
        p.HighBar(-1, 8);
        TrackPickups.CoinLine(kit, p.Coins, 0, -20, 11);
        return p.Build();
    }

    // 11: a station roof on pillars outside the lanes.
    static GameObject StationRoof(TrackKit kit)
    {
        var p = Begin(kit, 11, 40, true, 20, 2).FullGround().SideWalls().Platforms(-20, 20);
        p.Roof(-18, 18, 10.5f, false);
        p.Block("Container", -1, 6, 10, 3.2f, new Color(0.75f, 0.2f, 0.15f), new Color(0.55f, 0.12f, 0.1f), 70);
        TrackPickups.CoinLine(kit, p.Coins, 1, -16, 9);
        return p.Build();
    }

    // 12: a gap in the right lane to fall into; the coins lead the other way.
    static GameObject Gap(TrackKit kit)
    {
        var p = Begin(kit, 12, 40, false, 0);
        p.Ground(-20, 20, -1, 0);
        p.Ground(-20, -4, 1);
        p.Ground(6, 20, 1);
        p.SideWalls();
        var sign = TrackKit.Node(p.TwoSide, "GapSign", new Vector3(7.5f, 0, -6f));
        p.Kit.Box(sign, "Post", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3f, 0.2f), p.Theme.Rail);
        p.Kit.Box(sign, "Plate", new Vector3(0, 3.2f, 0), new Vector3(1.4f, 1.4f, 0.1f), new Color(1f, 0.8f, 0.1f));
        TrackPickups.CoinLine(kit, p.Coins, 0, -16, 8);
        TrackPickups.CoinLine(kit, p.Coins, 1, -3, 3, 4f, 1.5f, 3f);
        return p.Build();
    }

    /// <summary>Where, from the gate's marker, the sparks shower from the lintel as the hero runs through.</summary>
    public static readonly Vector3 GateSparksAt = new(0, 8f, 14f);

    // 13: an arched gate; passing it turns the camera to its look-at point for a moment.
    static GameObject Gate(TrackKit kit)
    {
        var p = Begin(kit, 13, 40, true, 0).FullGround().SideWalls();
        var arch = TrackKit.Node(p.Root, "Gate", new Vector3(0, 0, 4f));
        foreach (var side in new[] { -1, 1 })
            p.Kit.Box(arch, "Tower", new Vector3(side * 9f, 6f, 0), new Vector3(2f, 12f, 2f), p.Theme.WallTop);
        p.Kit.Box(arch, "Lintel", new Vector3(0, 12.5f, 0), new Vector3(20f, 1.6f, 2.2f), p.Theme.TrainStripe);
        TrackKit.Shape(arch, "Emblem", Mesh.Torus, new Vector3(0, 12.5f, -1.2f), new Vector3(3f, 3f, 3f), p.Kit.Glow(new Color(1f, 0.8f, 0.2f)), new Vector3(90, 0, 0));
        // A star turning inside the ring.
        var star = TrackKit.Node(arch, "Star", new Vector3(0, 12.5f, -1.3f));
        p.Kit.Box(star, "Slat", Vector3.Zero, new Vector3(2.2f, 0.3f, 0.1f), p.Theme.TrainStripe);
        p.Kit.Box(star, "Slat", Vector3.Zero, new Vector3(0.3f, 2.2f, 0.1f), p.Theme.TrainStripe);
        star.AddComponent(new RotateQuads { speedRotate = 120f });
        // The point the camera follows for a moment, carried by the marker and left behind with it when
        // touched: the camera, keeping its offset from this point, drops back and low and watches the hero
        // run through the arch.
        var marker = TrackPickups.Marker(p.Displays, TypeItems.nextGate, new Vector3(0, 3f, -10f));
        var look = TrackKit.Node(marker, "LookAt", new Vector3(0, -2f, -3f));
        marker.GetComponent<ItemInformation>()!.pointFllow = look;
        TrackPickups.CoinLine(kit, p.Coins, -1, -12, 7);
        TrackPickups.CoinLine(kit, p.Coins, 1, -12, 7);
        return p.Build();
    }

    // 14: hay bales that slow the hero down.
    static GameObject SlowField(TrackKit kit)
    {
        var p = Begin(kit, 14, 40, true, 30, 3).FullGround().SideWalls();
        var hay = new Color(0.85f, 0.70f, 0.30f);
        p.Slow(-1, -6, hay);
        p.Slow(1, 6, hay);
        p.Slow(0, 14, hay);
        TrackPickups.CoinLine(kit, p.Coins, 0, -16, 6);
        return p.Build();
    }

    // 15: low fences in every lane with a jump arc of coins over each.
    static GameObject JumpArcs(TrackKit kit)
    {
        var p = Begin(kit, 15, 40, true, 30, 3, 1).FullGround().SideWalls();
        for (int lane = -1; lane <= 1; lane++)
        {
            p.LowBarrier(lane, lane * 6f, lane == 0 ? 100 : 80);
            TrackPickups.CoinLine(kit, p.Coins, lane, lane * 6f - 8f, 5, 4f, 1f, 3.5f);
        }
        return p.Build();
    }

    // 16: a magnet among scattered coins in all lanes.
    static GameObject MagnetStretch(TrackKit kit)
    {
        var p = Begin(kit, 16, 40, true, 40, 17, 18).FullGround().SideWalls();
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.magnet, new Vector3(0, 1.4f, -12f), 70, TrackPickups.CoinLine(kit, p.Insteads, 0, -14, 3));
        for (int lane = -1; lane <= 1; lane++) TrackPickups.CoinLine(kit, p.Coins, lane, -4, 6, 4f, 1f + MathF.Abs(lane));
        return p.Build();
    }

    // 17: a jetpack, or else a trampoline, between two trains.
    static GameObject FlightPowerUps(TrackKit kit)
    {
        var p = Begin(kit, 17, 40, false, 30, 16, 18).FullGround().SideWalls();
        p.Train(-1, 2, 30);
        p.Train(1, 2, 30, 0, 70);
        var trampoline = TrackPickups.PowerUp(kit, p.Insteads, TypeItems.trampoline, new Vector3(0, 0.6f, -4f), 100);
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.jetpack, new Vector3(0, 1.4f, -4f), 50, trampoline);
        TrackPickups.CoinLine(kit, p.Coins, 0, 2, 5);
        return p.Build();
    }

    // 18: sneakers and a score multiplier behind low fences.
    static GameObject SneakerAndScore(TrackKit kit)
    {
        var p = Begin(kit, 18, 40, true, 30, 16, 19).FullGround().SideWalls();
        p.LowBarrier(-1, -6);
        p.HighBar(1, -6);
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.sneaker, new Vector3(-5, 1.4f, 4f), 60);
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.xpoint, new Vector3(5, 1.4f, 4f), 60);
        TrackPickups.CoinLine(kit, p.Coins, 0, -16, 9);
        return p.Build();
    }

    // 19: a mystery box, a hoverbike and the balloon that lifts the hero into the sky scene.
    static GameObject BoxesAndBalloon(TrackKit kit)
    {
        var p = Begin(kit, 19, 40, true, 30, 18, 20).FullGround().SideWalls();
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.mysteryBox, new Vector3(-5, 1.2f, -8f), 50, TrackPickups.CoinLine(kit, p.Insteads, -1, -10, 3));
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.hoverbike, new Vector3(0, 1.4f, 2f), 30);
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.balloon, new Vector3(5, 2.2f, 10f), 20, TrackPickups.Key(kit, p.Insteads, new Vector3(5, 1.2f, 10f)));
        TrackPickups.CoinLine(kit, p.Coins, 1, -16, 5);
        return p.Build();
    }

    // 20: keys, the mission item and the challenge letter (shown only while a task is in progress).
    static GameObject KeysAndTasks(TrackKit kit)
    {
        var p = Begin(kit, 20, 40, true, 25, 9).FullGround().SideWalls();
        TrackPickups.Key(kit, p.Displays, new Vector3(0, 1.2f, -10f), 35);
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.missions, new Vector3(-5, 1.4f, 4f));
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.challenge, new Vector3(5, 1.4f, 10f));
        TrackPickups.CoinLine(kit, p.Coins, 0, -2, 6);
        return p.Build();
    }

    // 21: a bit of everything: a bus, a bar and a fence staggered across the lanes.
    static GameObject Mixed(TrackKit kit)
    {
        var p = Begin(kit, 21, 40, true, 35, 3, 4, 9).FullGround().SideWalls();
        p.Block("Bus", 0, -8, 12, 3.4f, new Color(0.9f, 0.2f, 0.2f), new Color(0.95f, 0.95f, 0.95f), 80);
        p.HighBar(-1, 8);
        p.LowBarrier(1, 12);
        TrackPickups.CoinLine(kit, p.Coins, 1, -16, 6);
        TrackPickups.CoinLine(kit, p.Coins, -1, -4, 4, 4f, 0.7f);
        return p.Build();
    }

    // 22: a signal yard with cycling fence lights.
    static GameObject SignalYard(TrackKit kit)
    {
        var p = Begin(kit, 22, 40, true, 30, 1, 14).FullGround().SideWalls().FenceLights(-12).FenceLights(8);
        TrackPickups.CoinLine(kit, p.Coins, -1, -16, 5);
        TrackPickups.CoinLine(kit, p.Coins, 1, 2, 5);
        return p.Build();
    }

    // 23: the bonus-road portal.
    static GameObject BonusEntry(TrackKit kit)
    {
        var p = Begin(kit, 23, 40, true, 0).FullGround().SideWalls();
        TrackPickups.PowerUp(kit, p.Displays, TypeItems.roadBonus, new Vector3(0, 0.5f, 4f), 35, TrackPickups.CoinLine(kit, p.Insteads, 0, -2, 5));
        TrackPickups.CoinLine(kit, p.Coins, -1, -14, 5);
        TrackPickups.CoinLine(kit, p.Coins, 1, -14, 5);
        return p.Build();
    }

    // 24: two oncoming trains in the side lanes.
    static GameObject DoubleOncoming(TrackKit kit)
    {
        var p = Begin(kit, 24, 60, false, 35, 6).FullGround().SideWalls();
        p.Train(-1, 0, 30, -0.25f, 100, null, false, null, TrackSounds.Horn);
        p.Train(1, 14, 30, -0.35f, 70, null, false, null, TrackSounds.Horn);
        TrackPickups.CoinLine(kit, p.Coins, 0, -26, 13);
        return p.Build();
    }
}
