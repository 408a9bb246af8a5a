/*
 * Checks when trigger notifications are sent, and how often, as boxes and bodies meet, part and
 * get switched off. Each test builds a body with its shape on a child object, moves something
 * through fixed steps, then reads what a behaviour on the body's root collected. That works
 * because a child collider's notifications reach the body's object.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Platform.Tests.Physics.PhysicsFixture;

namespace Zandorel.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Each name picks a case in the test's switch. The last one is handled by default, so a new
    /// name needs its own case or it repeats that one.
    /// </summary>
    public static TheoryData<string> Returns => new() { "leave and come back", "hide and show", "disable and enable" };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Trigger_enters_once_per_entry_and_again_after_it_returns(string how)
    {
        var world = TestWorld.New();
        var (_, log, _) = Body(world, Vector3.Zero, kinematic: true);
        var coin = Box(world, "coin", new Vector3(0, 1, 0.8f), new Vector3(1, 1, 0.5f), trigger: true);
        var coinLog = coin.GameObject.AddComponent<ContactLog>();

        // The coin's near face starts at z = 0.55, just clear of the shape's face at 0.5. It moves
        // 0.04 a step and ends with its centre at 0.4, still overlapping.
        Slide(world, coin.GameObject, new Vector3(0, 0, -2), 10);   // overlaps for several steps
        Assert.Equal(["trigger coin"], log.Events);
        Assert.Equal(["trigger shape"], coinLog.Events);

        switch (how)
        {
            case "leave and come back":
                // 0.4 a step for 5 steps takes the centre from 0.4 to -1.6, out past the far side,
                // and the next slide brings it back.
                Slide(world, coin.GameObject, new Vector3(0, 0, -20), 5);
                Slide(world, coin.GameObject, new Vector3(0, 0, 20), 5);
                break;
            case "hide and show":
                // No step runs between off and on, yet this must still count as one exit and one
                // new entry.
                coin.GameObject.SetActive(false);
                coin.GameObject.SetActive(true);   // a pooled pickup laid again at once
                Steps(world, 1);
                break;
            default:
                coin.Enabled = false;
                Steps(world, 1);
                coin.Enabled = true;
                Steps(world, 1);
                break;
        }

        Assert.Equal(2, log.Count("trigger coin"));
        Assert.Equal(1, log.Count("untrigger coin"));
        Assert.Equal(2, coinLog.Count("trigger shape"));
    }

    sealed class Collector : Behaviour
    {
        public int Taken;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Taken++;
            // Switches the coin off in the middle of the step, while the body's other collider may
            // still have the same contact to report.
            other.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void Pickup_hidden_when_taken_is_not_taken_again_by_the_bodys_other_collider()
    {
        var world = TestWorld.New();
        var (body, _, _) = Body(world, Vector3.Zero, kinematic: true);
        var collector = body.GameObject.AddComponent<Collector>();
        var volume = world.CreateObject("volume", body.Transform);
        volume.Transform.LocalScale = new Vector3(1.5f, 2.5f, 1f);   // same depth as the shape: both meet the coin in one step
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var coin = Box(world, "coin", new Vector3(0, 1, 3), new Vector3(1, 1, 0.2f), trigger: true);

        // 0.2 a step for 30 steps carries the coin from z = 3 to -3, right through both colliders
        // if nothing hides it.
        Slide(world, coin.GameObject, new Vector3(0, 0, -10), 30);

        Assert.Equal(1, collector.Taken);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void Body_falling_through_a_thin_trigger_in_one_step_is_reported_and_not_stopped()
    {
        var world = TestWorld.New();
        var (body, log, shape) = Body(world, new Vector3(0, 3, 0));
        shape.Transform.LocalScale = new Vector3(1, 0.2f, 1);   // 0.2 + 0.2 of depth against 0.8 per step
        Box(world, "gate", Vector3.Zero, new Vector3(4, 0.2f, 4), trigger: true);
        body.Velocity = new Vector3(0, -40, 0);

        Steps(world, 20);

        Assert.Equal(["trigger gate", "untrigger gate"], log.Events);
        // Velocity alone covers 16 in 20 steps, from 3 to -13. Stopped by the gate, the root would
        // stay near -0.8.
        Assert.True(body.Transform.Position.Y < -5f);
    }
}
