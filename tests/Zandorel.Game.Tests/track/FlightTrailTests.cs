/*
 * Plays a booted track in flight mode and checks the coin trail and the power-ups laid along it.
 * Fly runs the game for a set time and samples the pickup lists after each fixed step, and the
 * tests on trail shape and power-ups work only from those recordings. The landing test drives the
 * game directly, because it looks at the state one frame after the flight flag is cleared.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class FlightTrailTests
{
    /// <summary>Flies for a while and records the x of every trail coin laid, and every power-up laid.</summary>
    static (List<float> coins, List<(int run, long step, float x, ItemInformation item)> items) Fly(bool trampoline, float seconds, int seed = 2)
    {
        var game = new BootedTrack(seed);
        game.Play();
        if (trampoline) game.Modules.useJumper = true; else game.Modules.useRocket = true;
        var high = game.Modules.HighItems!;
        var coins = new List<float>();
        var items = new List<(int, long, float, ItemInformation)>();
        var shown = new HashSet<ItemInformation>();
        ItemInformation? last = null;
        // Subscribed before RunSeconds so that recording starts with the first step of the flight.
        // Sampling per fixed step rather than per frame keeps coins apart even when one frame runs
        // several steps.
        game.World.FixedStepDone += () =>
        {
            var now = high.listCoins[high.oldIndexCoins];
            // A coin is recorded when the index moves on to another active object. Only the
            // previous coin is remembered, so a pooled coin that is laid again later counts as a
            // new one.
            if (now != last && now.GameObject.ActiveInHierarchy)
            {
                coins.Add(now.Transform.Position.X);
                Assert.Equal(high.heighItems, now.Transform.Position.Y, 3);
                last = now;
            }
            foreach (var it in high.listItems)
            {
                bool on = it.GameObject.ActiveInHierarchy;
                // The set holds the items active at the moment, so each laying is recorded once.
                // Dropping an item when it goes inactive lets its next use be recorded again.
                if (on && shown.Add(it)) items.Add((high.runCoinLane, game.World.Time.FixedStepCount, it.Transform.Position.X, it));
                if (!on) shown.Remove(it);
            }
        };
        game.Host.RunSeconds(seconds);
        return (coins, items);
    }

    [Fact]
    public void A_trail_runs_15_to_29_coins_in_a_lane_and_changes_lane_through_the_half_way_point()
    {
        var (coins, _) = Fly(trampoline: false, seconds: 40f);
        Assert.True(coins.Count > 100, $"{coins.Count} coins");
        Assert.Equal(0f, coins[0]);
        int runStart = 0;
        for (int i = 1; i < coins.Count; i++)
        {
            // Lanes lie at -5, 0 and 5, so an x of 2.5 either way can only be the coin between two
            // lanes.
            if (MathF.Abs(coins[i]) != 2.5f) continue;
            int run = i - runStart;
            // The coin that starts a lane run after the first one is the half-way coin.
            // The first run counts its first coin; later runs count from the switch, so they hold one coin less.
            if (runStart == 0) Assert.InRange(run, 15, 29); else Assert.InRange(run, 14, 28);
            float from = coins[i - 1], to = coins[i + 1];
            Assert.True(from == 0f ? MathF.Abs(to) == 5f : to == 0f, $"{from} -> {coins[i]} -> {to}");
            // One of the two lanes is the middle one at 0, so the sum is the x of the outer lane.
            // For -5, -2.5, 0 the sum is -5, which has the sign of -2.5.
            Assert.Equal(MathF.Sign(coins[i]), MathF.Sign(from + to));
            runStart = i;
        }
        Assert.True(runStart > 0, "the trail never changed lane");
    }

    [Fact]
    public void With_the_trampoline_every_run_brings_two_power_ups_in_the_other_lanes()
    {
        var (coins, items) = Fly(trampoline: true, seconds: 30f);
        Assert.NotEmpty(items);
        // Both power-ups of a pair are laid in the same fixed step, so the step count identifies
        // the pair.
        foreach (var group in items.GroupBy(e => e.step))
        {
            Assert.Equal(2, group.Count());
            Assert.All(group, e => Assert.Equal(8, e.run));
            var lanes = group.Select(e => e.x).OrderBy(x => x).ToList();
            Assert.NotEqual(lanes[0], lanes[1]);
            Assert.All(lanes, x => Assert.Contains(x, new[] { -5f, 0f, 5f }));
        }
        _ = coins;
    }

    [Fact]
    public void Without_the_trampoline_no_flight_power_up_is_laid_beside_a_trail()
    {
        var (_, items) = Fly(trampoline: false, seconds: 120f, seed: 3);
        Assert.DoesNotContain(items, e => e.item.typeItem is TypeItems.jetpack or TypeItems.hoverbike);
    }

    [Fact]
    public void Landing_clears_the_flight_pickups_once()
    {
        var game = new BootedTrack();
        game.Play();
        game.Modules.useRocket = true;
        game.Host.RunSeconds(5f);
        var high = game.Modules.HighItems!;
        Assert.Contains(high.listCoins, c => c.GameObject.ActiveInHierarchy);
        game.Modules.useRocket = false;
        game.Host.Frame();
        Assert.True(high.lockAllItem);
        Assert.DoesNotContain(high.listCoins, c => c.GameObject.ActiveSelf);
        // Cleared coins must hang under the HighItems transform again, not under whatever they
        // were attached to while laid.
        Assert.All(high.listCoins, c => Assert.Same(high.Transform, c.Transform.Parent));
    }
}
