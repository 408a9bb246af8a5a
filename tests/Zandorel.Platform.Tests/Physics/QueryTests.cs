/*
 * Checks what the physics world's ray and sphere queries return, along with the layer names and
 * box bounds they rely on. Most ray and overlap tests build the same column of boxes through
 * Column, then query it by position, layer mask and trigger choice. No test here steps the world,
 * so each query has to work from the transforms, sizes and active states as they stand at the
 * call. Expected distances follow from the box sizes, so moving a box in Column means working them
 * out again.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Platform.Tests.Physics.PhysicsFixture;

namespace Zandorel.Platform.Tests.Physics;

public class QueryTests
{
    const int Ground = 8, Barrier = 9;

    /// <summary>
    /// Runs once, before the first test in the class, because layer names live in static state
    /// shared by all worlds. GetMask throws on an unknown name, so the names must exist before any
    /// test builds a mask.
    /// </summary>
    static QueryTests()
    {
        LayerMask.Define(Ground, "TestGround");
        LayerMask.Define(Barrier, "TestBarrier");
    }

    // Below the probe at y = 5: a barrier roof (top 3), the ground (top 0); a trigger in between; the probe sits inside a shell.
    static World Column(out BoxCollider roof, out BoxCollider ground, out BoxCollider coin)
    {
        // Each box reaches half its height either side of its centre: roof 2 to 3, ground -1 to 0,
        // coin 3.5 to 4.5, shell 4.5 to 5.5. The shell is solid, so a ray from y = 5 only gets out
        // because a box holding the ray's start is not hit.
        var world = TestWorld.New();
        roof = Box(world, "roof", new Vector3(0, 2.5f, 0), new Vector3(3, 1, 3), layer: Barrier);
        ground = Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Ground);
        coin = Box(world, "coin", new Vector3(0, 4, 0), new Vector3(1, 1, 1), trigger: true, layer: Ground);
        Box(world, "shell", new Vector3(0, 5, 0), new Vector3(1, 1, 1), layer: Barrier);
        return world;
    }

    [Fact]
    public void Ray_hits_the_nearest_collider_its_mask_lets_through()
    {
        var world = Column(out var roof, out var ground, out _);
        var down = new Vector3(0, -2, 0);   // any length: the direction is normalised

        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), down, out var hit));
        Assert.Same(roof, hit.Collider);
        Assert.Equal(new Vector3(0, 3, 0), hit.Point);
        Assert.Equal(new Vector3(0, 1, 0), hit.Normal);
        // Distance is in world units from the origin, 5 - 3 = 2. Measured in multiples of the
        // given direction, whose length is 2, it would be 1.
        Assert.Equal(2f, hit.Distance);
        Assert.Same(roof.Transform, hit.Transform);

        // The coin is on this layer too and lies nearer, but as a trigger it is passed over by
        // default, so the ray goes on to the ground at 0.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), down, out hit, 100f, LayerMask.GetMask("TestGround")));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(5f, hit.Distance);

        // The ground is 5 away, just past the 4.9 limit.
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), down, 4.9f, LayerMask.GetMask("TestGround")));
        // Upwards there is only the shell, and the ray starts inside it.
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY));
    }

    [Fact]
    public void Ray_sees_triggers_only_when_asked()
    {
        var world = Column(out _, out _, out var coin);
        // The coin's top is at 4.5, so it is met after 0.5, ahead of the roof.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, triggers: QueryTriggers.Collide));
        Assert.Same(coin, hit.Collider);
        Assert.Equal(0.5f, hit.Distance);
    }

    [Fact]
    public void Ray_started_just_inside_a_hit_box_finds_the_next_one_below()
    {
        var world = Column(out _, out var ground, out _);
        // 2.9 lies inside the roof, which spans 2 to 3, so the roof is skipped and the ground's
        // top at 0 is the next face.
        Assert.True(world.Physics.Raycast(new Vector3(0, 2.9f, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void Sphere_overlap_fills_the_callers_list_by_layer_and_trigger_choice()
    {
        var world = Column(out var roof, out var ground, out var coin);
        var found = new List<Collider> { ground };   // stale contents are replaced

        // The sphere reaches down to 2.9, which takes in the roof's top at 3 but not the ground.
        // The third collider is the shell. Unlike a ray, an overlap includes triggers by default
        // and counts the box around its centre.
        Assert.Equal(3, world.Physics.OverlapSphere(new Vector3(0, 4.5f, 0), 1.6f, found));
        Assert.DoesNotContain(ground, found);
        Assert.Contains(roof, found);
        Assert.Contains(coin, found);

        Assert.Equal(1, world.Physics.OverlapSphere(new Vector3(0, 4.5f, 0), 1.6f, found, LayerMask.GetMask("TestGround")));
        Assert.Equal([coin], found);
        // The coin is the only match on this layer, so ignoring triggers leaves nothing.
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(0, 4.5f, 0), 1.6f, found, LayerMask.GetMask("TestGround"), QueryTriggers.Ignore));

        // The array form writes as many as fit.
        var array = new Collider[2];
        // All four boxes are within 50, yet the result is the number written, limited by the
        // array's length of 2.
        Assert.Equal(2, world.Physics.OverlapSphere(new Vector3(0, 1.5f, 0), 50f, array));
        Assert.Equal(0, world.Physics.OverlapSphere(new Vector3(5, 6, 5), 1f, array));
    }

    [Fact]
    public void Queries_follow_colliders_moved_since_the_last_step_and_skip_switched_off_ones()
    {
        var world = Column(out var roof, out var ground, out _);
        roof.Transform.Position += new Vector3(10, 0, 0);   // no physics step in between
        // The roof now spans x = 8.5 to 11.5, clear of the ray at x = 0. A query still using the
        // old place would return it.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);

        ground.GameObject.SetActive(false);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void Queries_see_a_box_reshaped_or_carried_by_its_parent_after_it_was_last_asked_about()
    {
        var world = TestWorld.New();
        var holder = world.CreateObject("holder");
        var floor = world.CreateObject("floor", holder.Transform).AddComponent<BoxCollider>();
        // This first cast matters beyond its own result: it makes the world work out the box once,
        // so the later casts would show up a stale shape. A default box is 1 high, with its top at
        // 0.5.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        // Height 3 puts the top at 1.5, and raising the centre by 1 then puts it at 2.5.
        floor.Size = new Vector3(1, 3, 1);
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 4);
        floor.Center = new Vector3(0, 1, 0);
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        // Only the parent moves from here on: down 1 brings the top back to 1.5, and 4 sideways
        // takes the box off the ray.
        holder.Transform.Position = new Vector3(0, -1, 0);
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 4);
        holder.Transform.Position = new Vector3(4, 0, 0);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
    }

    [Fact]
    public void Bad_query_input_is_refused_clearly()
    {
        var physics = TestWorld.New().Physics;
        // Assert.Throws wants the exact exception type. A zero direction cannot be normalised, so
        // it gives a plain ArgumentException, while a negative length or radius gives the
        // out-of-range kind.
        Assert.Throws<ArgumentException>(() => physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.Raycast(Vector3.Zero, Vector3.UnitY, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.OverlapSphere(Vector3.Zero, -1f, new List<Collider>()));
    }

    [Fact]
    public void Layer_names_are_defined_once_and_looked_up_by_name()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(Ground, LayerMask.NameToLayer("TestGround"));
        Assert.Equal(-1, LayerMask.NameToLayer("TestNowhere"));
        Assert.Equal("TestBarrier", LayerMask.LayerToName(Barrier));
        Assert.Equal((1 << Ground) | (1 << Barrier), LayerMask.GetMask("TestGround", "TestBarrier").Value);

        LayerMask.Define(Ground, "TestGround");   // the same definition again is harmless
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(Ground, "TestOther"));
        // Names and numbers pair one to one: a taken number refuses a second name, and a taken
        // name refuses a second number. Numbers end at 31, one for each bit of the mask.
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(20, "TestGround"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "TestFar"));
        // One unknown name fails the whole mask, whereas NameToLayer answers -1.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("TestGround", "TestMisspelt"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").Layer = 32);
    }

    [Fact]
    public void Collider_bounds_follow_position_scale_and_quarter_turns()
    {
        var world = TestWorld.New();
        var parent = world.CreateObject("piece");
        parent.Transform.Position = new Vector3(0, 0, 20);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = world.CreateObject("bus", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(1, 2, 4);

        var b = box.Bounds;
        // Centre at x = 2 (parent scale 2); the box's 4 along its turned z lies along world x, scaled by 2.
        AssertNear(new Vector3(2, 1, 20), b.Center);
        AssertNear(new Vector3(8, 2, 1), b.Size);
        // The box spans x -2 to 6, y 0 to 2 and z 19.5 to 20.5. The point's y lies exactly on the
        // lower face, which counts as inside.
        Assert.True(b.Contains(new Vector3(5.9f, 0, 20.4f)));
        Assert.False(b.Contains(new Vector3(2, 0, 20.6f)));
        AssertNear(new Vector3(6, 2, 20.5f), b.ClosestPoint(new Vector3(9, 5, 30)));
        Assert.True(b.Intersects(new Bounds(new Vector3(7, 1, 20), new Vector3(2, 2, 2))));   // touching faces
        Assert.False(b.Intersects(new Bounds(new Vector3(7.1f, 1, 20), new Vector3(2, 2, 2))));
    }
}
