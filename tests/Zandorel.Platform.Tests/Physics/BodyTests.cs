/*
 * Checks how a rigid body's velocity, sleep state and kinematic flag decide its motion over fixed
 * physics steps. Body, Box, Steps and Step come from PhysicsFixture; a test sets up a body, acts
 * on it, steps the world and compares velocity, position or logged contacts. Sleep, velocity and
 * force calls take effect immediately or on the next step, so the tests read values on both sides
 * of a step.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Platform.Tests.Physics.PhysicsFixture;

namespace Zandorel.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]          // divided by the mass of 2
    [InlineData(ForceMode.Force, 0f, 0.1f)]          // 10 / 2 over one step of 0.02 s
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    public void Force_modes_change_velocity_at_once_or_over_the_next_step(ForceMode mode, float atOnce, float afterStep)
    {
        var world = TestWorld.New();
        var (body, _, _) = Body(world, Vector3.Zero, gravity: false);
        body.Mass = 2f;

        body.AddForce(new Vector3(0, 0, 10), mode);
        Assert.Equal(atOnce, body.Velocity.Z, 5);
        Steps(world, 1);
        Assert.Equal(afterStep, body.Velocity.Z, 5);
        // Velocity is updated before the position in a step, so the first step already moves the
        // body at its new speed: an impulse gives 5 × 0.02 = 0.1.
        Assert.Equal(afterStep * Step, body.Transform.Position.Z, 5);
        Steps(world, 1);
        Assert.Equal(afterStep, body.Velocity.Z, 5);   // a continuous force lasts one step
    }

    [Fact]
    public void Sleeping_body_stays_put_until_a_wake_up_a_push_or_a_new_velocity()
    {
        var world = TestWorld.New();
        var (body, _, _) = Body(world, new Vector3(0, 10, 0));
        world.Physics.Gravity = new Vector3(0, -20, 0);
        Steps(world, 5);
        Assert.True(body.Velocity.Y < 0f);

        body.Sleep();
        Assert.Equal(Vector3.Zero, body.Velocity);
        var y = body.Transform.Position.Y;
        Steps(world, 5);
        Assert.Equal(y, body.Transform.Position.Y);

        body.WakeUp();
        Steps(world, 1);
        // Exactly one step of gravity, -0.4, so nothing built up during the five steps asleep.
        Assert.Equal(-20f * Step, body.Velocity.Y, 5);

        body.Sleep();
        body.AddForce(new Vector3(0, -10.92f, 0), ForceMode.VelocityChange);
        Assert.False(body.IsSleeping);
        body.Sleep();
        body.Velocity = new Vector3(1, 0, 0);
        Assert.False(body.IsSleeping);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_velocity_but_follows_its_transform()
    {
        var world = TestWorld.New();
        var (body, log, _) = Body(world, new Vector3(0, 5, 0), kinematic: true);
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // At this speed ten steps would carry a dynamic body 8 down, through the ground.
        body.Velocity = new Vector3(0, -40, 0);
        Steps(world, 10);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);

        body.Transform.Position = new Vector3(0, -0.5f, 0);   // sunk into the ground: reported, not pushed out
        Steps(world, 3);
        Assert.Equal(new Vector3(0, -0.5f, 0), body.Transform.Position);
        Assert.Equal(["enter ground"], log.Events);
    }

    [Fact]
    public void Bad_body_input_is_refused_clearly()
    {
        // The body belongs to no world, so the setters and AddForce themselves must reject the
        // value. Assert.Throws wants the exact exception type, which differs for the mass.
        var body = new GameObject("b").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(0, float.PositiveInfinity, 0));
    }
}
