/*
 * Checks when contacts start and end, which face they report, and where the body comes to rest.
 * The tests build bodies and boxes through PhysicsFixture, move them with Steps, Slide or direct
 * transform changes, and compare the event list of a ContactLog in order. Since the whole list is
 * usually compared, a repeated enter or a stray exit fails a test just as a missing one does.
 * Cases include fast movers, colliders that vanish, ground with a seam, a shape that changes size
 * and bodies copied from a template.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Platform.Tests.Physics.PhysicsFixture;

namespace Zandorel.Platform.Tests.Physics;

public class ContactTests
{
    // The hero's shape spans x −0.5..0.5, y 0..2, z −0.5..0.5; each obstacle slides into one face of it.
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Faces => new()
    {
        // face, obstacle centre, obstacle size, obstacle velocity, expected point in the shape's local space, expected normal
        { "bottom", new(0, -1.5f, 0), new(3, 2, 3), new(0, 5, 0), new(0, -0.5f, 0), new(0, 1, 0) },
        { "left", new(-2, 1, 0), new(2, 2, 3), new(5, 0, 0), new(-0.5f, 0, 0), new(1, 0, 0) },
        { "right", new(2, 1, 0), new(2, 2, 3), new(-5, 0, 0), new(0.5f, 0, 0), new(-1, 0, 0) },
        { "front", new(0, 1, 3), new(3, 2, 2), new(0, 0, -20), new(0, 0, 0.5f), new(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Contact_starts_once_on_the_face_that_was_hit_and_ends_when_apart(string face, Vector3 center, Vector3 size, Vector3 velocity, Vector3 localPoint, Vector3 normal)
    {
        var world = TestWorld.New();
        var (_, log, shape) = Body(world, Vector3.Zero, gravity: false);
        var obstacle = Box(world, face, center, size);
        // The obstacle has no Rigidbody, yet its log gets events too. It must be attached before
        // the slide, or the enter would be missed.
        var obstacleLog = obstacle.GameObject.AddComponent<ContactLog>();

        Slide(world, obstacle.GameObject, velocity, 25);   // meets the body, then keeps pushing it

        Assert.Equal(["enter " + face], log.Events);
        AssertNear(localPoint, log.LocalPoint);
        Assert.Equal(normal, log.LastContact.Normal);
        Assert.Same(shape, log.LastContact.ThisCollider);
        Assert.Same(obstacle, log.LastCollision!.Collider);
        Assert.Null(log.LastCollision.Rigidbody);

        // The obstacle's side sees the body's shape, from the other direction, at the same point.
        Assert.Equal(["enter shape"], obstacleLog.Events);
        Assert.Equal(-normal, obstacleLog.LastContact.Normal);
        Assert.Equal(log.LastContact.Point, obstacleLog.LastContact.Point);
        Assert.NotNull(obstacleLog.LastCollision!.Rigidbody);

        // Backing away must end the contact once on each side, without dragging the body along.
        Slide(world, obstacle.GameObject, -velocity, 5);
        Assert.Equal(["enter " + face, "exit " + face], log.Events);
        Assert.Equal(["enter shape", "exit shape"], obstacleLog.Events);
    }

    [Fact]
    public void Body_falling_at_40_lands_on_a_thin_platform_and_rests()
    {
        var world = TestWorld.New();
        var (body, log, _) = Body(world, new Vector3(0, 10, 0));
        Box(world, "platform", Vector3.Zero, new Vector3(4, 0.2f, 4));
        // At 40 the body moves 0.8 per step, four times the platform's thickness, so a landing
        // must not be resolved out of the wrong side.
        body.Velocity = new Vector3(0, -40, 0);

        Steps(world, 100);

        Assert.Equal(["enter platform"], log.Events);
        // The platform is centred on 0 and 0.2 thick, so its top is at 0.1; the body's origin lies
        // at the bottom of its shape.
        Assert.Equal(0.1f, body.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0, 1, 0), log.LastContact.Normal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Thin_barrier_sliding_at_20_into_a_thin_body_is_caught(bool kinematic)
    {
        var world = TestWorld.New();
        var (body, log, shape) = Body(world, Vector3.Zero, kinematic, gravity: false);
        shape.Transform.LocalScale = new Vector3(1, 2, 0.1f);
        // 0.4 per step against 0.3 of combined depth: from z = 1 the steps land on 0.6, 0.2, −0.2, never overlapping.
        var barrier = Box(world, "barrier", new Vector3(0, 1, 1), new Vector3(3, 2, 0.2f));

        // The crossing happens in the third step. The fourth puts the barrier at z = -0.6, clear
        // of a body that did not move, which is why the kinematic case also sees an exit.
        Slide(world, barrier.GameObject, new Vector3(0, 0, -20), 4);

        Assert.Equal("enter barrier", log.Events[0]);
        // The contact is reported on the face first met, although the barrier's centre is already
        // behind the body when that step ends.
        Assert.Equal(0.5f, log.LocalPoint.Z, 3);     // on the shape's front face
        Assert.Equal(new Vector3(0, 0, -1), log.LastContact.Normal);
        if (kinematic)
        {
            Assert.Equal(Vector3.Zero, body.Transform.Position);
            Assert.Equal(["enter barrier", "exit barrier"], log.Events);
        }
        else
        {
            // Shoved ahead of the barrier, still touching it.
            Assert.Equal(barrier.Bounds.Min.Z - 0.05f, body.Transform.Position.Z, 3);
            Assert.Equal(["enter barrier"], log.Events);
        }
    }

    public static TheoryData<string> Removals => new() { "disable", "deactivate", "destroy object", "destroy collider" };

    /// <summary>
    /// Physics has to notice the missing ground by itself, as the body does not move before the
    /// removal. The exit must come once, and the body must start to fall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void Contact_ends_when_the_touched_collider_is_switched_off(string removal)
    {
        var world = TestWorld.New();
        var (body, log, _) = Body(world, Vector3.Zero);
        var ground = Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Steps(world, 5);
        Assert.Equal(["enter ground"], log.Events);

        switch (removal)
        {
            case "disable": ground.Enabled = false; break;
            case "deactivate": ground.GameObject.SetActive(false); break;
            case "destroy object": world.Destroy(ground.GameObject); break;
            // Covers "destroy collider", which leaves the object alive. A new name in Removals
            // without its own case would also land here and repeat this test.
            default: world.Destroy(ground); break;
        }
        Steps(world, 4);   // a destroyed object goes at the end of the first frame

        Assert.Equal(["enter ground", "exit ground"], log.Events);
        Assert.True(body.Transform.Position.Y < -0.01f, "the body falls once its ground is gone");
    }

    [Theory]
    [InlineData(0.585f, false)]
    [InlineData(20f, false)]
    [InlineData(40f, false)]
    [InlineData(0.585f, true)]
    [InlineData(20f, true)]
    public void Body_resting_on_sliding_pieces_crosses_their_seam_on_its_bottom(float speed, bool kinematic)
    {
        var world = TestWorld.New();
        var (body, log, _) = Body(world, Vector3.Zero, kinematic);
        // Both tops lie at y = 0 and the seam starts at z = 0.6, just in front of the shape's face
        // at 0.5.
        var near = Box(world, "near", new Vector3(0, -0.5f, -7.2f), new Vector3(15, 1, 15.6f));   // z −15 .. 0.6
        var far = Box(world, "far", new Vector3(0, -0.5f, 8.1f), new Vector3(15, 1, 15));         // z 0.6 .. 15.6
        // At speed 20 a step covers 0.4, so this is ceil(6.25) + 1 = 8 steps. The seam then moves
        // 3.2, from 0.6 to -2.6, past the shape's back at -0.5 while the far piece is still
        // underneath.
        int steps = (int)MathF.Ceiling(2.5f / (speed * Step)) + 1;   // the seam passes the whole shape

        for (int i = 0; i < steps; i++)
        {
            // Both pieces move by the same amount before the step, so no gap opens between them.
            // Moving them here allows a check after each single step.
            near.Transform.Position += new Vector3(0, 0, -speed * Step);
            far.Transform.Position += new Vector3(0, 0, -speed * Step);
            world.Step(Step);
            // The far piece's front edge must not act as a wall: any push along z would show up
            // here.
            Assert.Equal(0f, body.Transform.Position.Z);
            Assert.Equal(0f, body.Transform.Position.Y, 3);
        }

        // The far piece is entered before the near one is left, so the body has ground under it
        // throughout.
        Assert.Equal(["enter near", "enter far", "exit near"], log.Events);
        Assert.Equal(new Vector3(0, 1, 0), log.LastContact.Normal);
        Assert.Same(far, log.LastCollision!.Collider);
    }

    [Fact]
    public void Squashing_and_restoring_the_shape_keeps_the_body_on_its_ground()
    {
        var world = TestWorld.New();
        var (body, log, shape) = Body(world, Vector3.Zero);
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Steps(world, 3);

        // Scale and position change together so the bottom stays at 0: 1 - 1 before, 0.5 - 0.5
        // after. A step between the two lines would see the shape floating 0.5 above the ground,
        // and on the way back sunk 0.5 into it.
        shape.Transform.LocalScale = new Vector3(1, 1, 1);
        shape.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        Steps(world, 10);
        shape.Transform.LocalScale = new Vector3(1, 2, 1);
        shape.Transform.LocalPosition = new Vector3(0, 1, 0);
        Steps(world, 10);

        Assert.Equal(0f, body.Transform.Position.Y, 3);
        // A single enter shows that the contact lasted through both size changes.
        Assert.Equal(["enter ground"], log.Events);
    }

    [Fact]
    public void Copies_of_a_body_template_collide_on_their_own()
    {
        var world = TestWorld.New();
        // The template is created outside the world, so only its copies take part in physics.
        var template = new GameObject("hero");
        template.AddComponent<Rigidbody>();
        template.AddComponent<ContactLog>();
        new GameObject("shape", template.Transform).AddComponent<BoxCollider>();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 4));

        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        // The copies are 6 apart and start at different heights, so they land at different times
        // without touching each other.
        a.Transform.Position = new Vector3(-3, 2, 0);
        b.Transform.Position = new Vector3(3, 4, 0);
        Steps(world, 100);

        foreach (var copy in new[] { a, b })
        {
            Assert.Equal(["enter ground"], copy.GetComponent<ContactLog>()!.Events);
            // This collider is a unit cube centred on its object, so the origin rests half a unit
            // above the ground's top at 0.
            Assert.Equal(0.5f, copy.Transform.Position.Y, 3);
        }
        // Events in the template's log would mean that the copies share their list with it.
        Assert.Empty(template.GetComponent<ContactLog>()!.Events);
    }
}
