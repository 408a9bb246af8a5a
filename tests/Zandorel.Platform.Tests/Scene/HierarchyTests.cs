/*
 * Checks the platform's object tree and scenes: copying templates, lookup by name, world poses
 * under changing parents, calls by method name, and the replacement of one scene by another. The
 * first class works on small trees and mostly needs no frames, while the second also advances its
 * worlds with Step to see what happens when. Tests that need a world make their own through
 * TestWorld.New, so they share no objects. Small nested behaviours record what was copied, called
 * or updated.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Scene;

public class HierarchyTests
{
    [Serializable]
    public sealed class Reward { public int Amount; public List<int> Steps = new(); }

    /// <summary>
    /// Has a field for each case the copy must tell apart: plain values, collections, a read-only
    /// list, a reference out of the tree, references into it, and a serializable object with a list
    /// of its own.
    /// </summary>
    sealed class Piece : Behaviour
    {
        public float Speed = 1f;
        public int[] Lanes = [];
        public List<GameObject> Coins = new();
        public readonly List<int> Visits = new();
        public GameObject? Outside;
        public Transform? Marker;
        public Reward Prize = new();
        public int AwakeCount;
        /// <summary>
        /// Counting here shows which instance was run: the copy must end at 1 while the template
        /// stays at 0.
        /// </summary>
        protected override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// Builds a root with a coin and a group as children, the group holding a second coin and the
    /// marker. The objects are made with new and not by a world, so the template belongs to none
    /// and its behaviours do not wake.
    /// </summary>
    static GameObject Template(out GameObject outside)
    {
        outside = new GameObject("outside");
        var root = new GameObject("piece");
        var coinA = new GameObject("coin", root.Transform);
        var group = new GameObject("group", root.Transform);
        var coinB = new GameObject("coin", group.Transform);
        var marker = new GameObject("marker", group.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0, 30);
        var p = root.AddComponent<Piece>();
        p.Speed = 2.5f;
        p.Lanes = [-1, 0, 1];
        p.Coins.Add(coinA);
        p.Coins.Add(coinB);
        p.Outside = outside;
        p.Marker = marker.Transform;
        p.Prize = new Reward { Amount = 7, Steps = [1, 2] };
        // The two coins share a name, so being inactive is what tells the second one apart in the
        // copy.
        coinB.SetActive(false);
        return root;
    }

    [Fact]
    public void Copy_keeps_fields_and_points_inner_references_at_the_copy()
    {
        var world = TestWorld.New();
        var template = Template(out var outside);
        var copy = world.Instantiate(template);
        var p = copy.GetComponent<Piece>()!;
        var t = template.GetComponent<Piece>()!;
        Assert.Equal(2.5f, p.Speed);
        Assert.Equal([-1, 0, 1], p.Lanes);
        // Were a collection shared, a change made through one copy would show in the template and
        // in its other copies.
        Assert.NotSame(t.Lanes, p.Lanes);
        Assert.NotSame(t.Coins, p.Coins);
        Assert.NotSame(t.Visits, p.Visits);
        // The first coin is child 0 because it was attached first. Looking it up by name could not
        // prove the point, as both coins have the same one.
        Assert.Same(copy.Transform.GetChild(0).GameObject, p.Coins[0]);
        Assert.True(p.Coins[1].Transform.IsChildOf(copy.Transform));
        Assert.False(p.Coins[1].ActiveSelf);
        // The outside object is not below the template's root, so the copy has to keep pointing at
        // the original.
        Assert.Same(outside, p.Outside);
        Assert.Same(copy.FindChild("marker")!.Transform, p.Marker);
        Assert.Equal(new Vector3(0, 0, 30), p.Marker!.Position);
        Assert.NotSame(t.Prize, p.Prize);
        Assert.Equal(7, p.Prize.Amount);
        Assert.NotSame(t.Prize.Steps, p.Prize.Steps);
        Assert.Equal(1, p.AwakeCount);
        Assert.Equal(0, t.AwakeCount);  // templates never run
        Assert.Null(template.World);
    }

    [Fact]
    public void Lookup_by_name_is_depth_first()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var deep = new GameObject("target", new GameObject("a1", a.Transform).Transform);
        var b = new GameObject("target", root.Transform);
        // The search finishes the branch under a before it looks at the root's next child, so the
        // deeper target wins. Transform.Find with a plain name sees direct children alone, and
        // reaches further down only by a path with slashes.
        Assert.Same(deep, root.FindChild("target"));
        Assert.Same(b, root.Transform.Find("target")!.GameObject);
        Assert.Same(deep.Transform, root.Transform.Find("a/a1/target"));
        Assert.Null(root.FindChild("none"));
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_can_keep_it()
    {
        var world = TestWorld.New();
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled to (0, 0, 2), turned by 90 degrees about y to (2,
        // 0, 0) and moved by the parent's 10 to give 12.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        var other = world.CreateObject("o");
        // Keeping the world pose means the local values are worked out anew: under an unscaled
        // parent the child must take over the scale of 2 itself.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Without keeping the world pose the local values stay as they are, so the (12, 0, 0) it
        // had under the other object now counts from this parent. The offset has to be set again
        // before the next check.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(12, 0, 0), child.Transform.LocalPosition);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // With the parent at the origin, only the scaled and turned offset is left, which is (2,
        // 0, 0).
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
        // A parent placed under its own child would make a loop with no root, so the call must
        // refuse it.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared and not angles, since different angles can describe the same
        // turn. A quaternion and its negative also mean the same rotation, hence the absolute
        // value; a result near 1 means they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    /// <summary>
    /// Turning by sine and cosine in single precision leaves small errors, so points within a
    /// thousandth count as equal.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_world_matrix_follows_every_change_of_its_own_pose_and_of_its_parents()
    {
        var world = TestWorld.New();
        var parent = world.CreateObject("p").Transform;
        parent.LocalPosition = new Vector3(3, 1, -2);
        parent.LocalEulerAngles = new Vector3(0, 30, 10);
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        // The changes build on each other, each starting from the pose the last one left. As the
        // matrix is read after every step, one kind of change that failed to refresh it would show
        // under that step's name.
        var steps = new (string What, Action Change)[]
        {
            ("only placed", () => { }),
            ("turned", () => child.LocalEulerAngles = new Vector3(0, 0, 90)),
            ("its parent moved", () => parent.LocalPosition = new Vector3(0, 5, 0)),
            ("turned back", () => child.LocalRotation = Quaternion.Identity),
            ("its parent turned", () => parent.LocalEulerAngles = new Vector3(45, 0, 0)),
            ("scaled", () => child.LocalScale = new Vector3(1, 3, 1)),
            ("moved and unscaled", () => { child.LocalPosition = new Vector3(-4, 0, 0); child.LocalScale = Vector3.One; }),
        };
        foreach (var (what, change) in steps)
        {
            change();
            // System.Numerics multiplies row vectors from the left, so the factors apply in
            // reading order: scale, rotation, translation, then the parent's matrix. Another order
            // would give a different pose once the parent is turned or scaled unevenly.
            var expected = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
                * Matrix4x4.CreateTranslation(child.LocalPosition) * parent.LocalToWorldMatrix;
            var actual = child.LocalToWorldMatrix;
            for (int row = 0; row < 4; row++)
                for (int column = 0; column < 4; column++)
                    Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"{what}: M{row + 1}{column + 1} is {actual[row, column]}, not {expected[row, column]}");
        }
    }

    sealed class Receiver : Behaviour
    {
        public string Got = "";
        public void OnClick() => Got += "click;";
        public void SetName(string n) => Got += "name=" + n + ";";
    }

    [Fact]
    public void Operations_are_called_by_name_with_or_without_argument()
    {
        var world = TestWorld.New();
        var r = world.CreateObject("r").AddComponent<Receiver>();
        // The result tells whether a method of that name was found, so a missing one gives false
        // and no exception. The text in Got proves the order of the calls and that the argument
        // arrived.
        Assert.True(r.GameObject.SendMessage("OnClick"));
        Assert.True(r.GameObject.SendMessage("SetName", "Ana"));
        Assert.False(r.GameObject.SendMessage("Missing"));
        Assert.Equal("click;name=Ana;", r.Got);
    }
}

/// <summary>
/// Scenes are registered under a name with a builder and then asked for by LoadScene, which swaps
/// them at the end of a frame unless told to do so immediately. Also covers how world positions
/// keep up when objects change parents.
/// </summary>
public class SceneLoadingTests
{
    sealed class Marker : Behaviour
    {
        public int Pings;
        /// <summary>
        /// Private, and called by name through Invoke.
        /// </summary>
        void Ping() => Pings++;
    }

    [Fact]
    public void Loading_a_scene_replaces_all_but_the_kept_roots_at_the_end_of_the_frame()
    {
        var world = TestWorld.New();
        world.RegisterScene("Loading", w => w.CreateObject("bar"));
        world.RegisterScene("MainGame", w => w.CreateObject("page"));
        world.LoadScene("Loading", immediately: true);
        var pool = world.CreateObject("pool");
        var kept = pool.AddComponent<Marker>();
        world.KeepOnLoad(pool);
        // Both markers ask for a ping in one second, but only the one on the kept pool outlives
        // the switch, so its pending call has to survive the load.
        var doomed = world.Find("bar")!.AddComponent<Marker>();
        doomed.Invoke("Ping", 1f);
        kept.Invoke("Ping", 1f);
        world.LoadScene("MainGame");
        Assert.NotNull(world.Find("bar"));   // still this frame
        world.Step(0.01f);
        Assert.Null(world.Find("bar"));
        Assert.NotNull(world.Find("page"));
        Assert.Same(pool, world.Find("pool"));
        Assert.Equal("MainGame", world.ActiveScene);
        // Together with the step above this makes 1.21 seconds, enough for the one-second call to
        // fire, and it must do so only once.
        for (int i = 0; i < 4; i++) world.Step(0.3f);
        Assert.Equal(1, kept.Pings);
        Assert.Throws<ArgumentException>(() => world.LoadScene("Nowhere"));
    }

    [Fact]
    public void World_positions_follow_the_parent_an_object_is_under_now()
    {
        var world = TestWorld.New();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var mid = world.CreateObject("mid", a.Transform);
        var leaf = world.CreateObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The reads between the moves are part of the test: a position worked out before a parent
        // moves is the one that could turn out stale afterwards.
        Assert.Equal(new Vector3(1, 0, 0), leaf.Transform.Position);

        // A grandparent's move reaches a grandchild worked out through it.
        a.Transform.Position = new Vector3(0, 0, 4);
        Assert.Equal(new Vector3(1, 0, 4), leaf.Transform.Position);

        // Moved under another parent: that parent's moves count, the old one's no longer do.
        leaf.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.Equal(new Vector3(1, 0, 0), leaf.Transform.Position);
        b.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.Transform.Position);
        a.Transform.Position = new Vector3(9, 0, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.Transform.Position);

        // And back again, then the first parent moves once more.
        leaf.Transform.SetParent(mid.Transform, worldPositionStays: false);
        // The first parent went to (9, 0, 0) while the leaf was away, so coming back gives 9 + 1.
        Assert.Equal(new Vector3(10, 0, 0), leaf.Transform.Position);
        a.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(1, 2, 0), leaf.Transform.Position);

        // A destroyed child leaves no trace in its parent's moves.
        world.DestroyImmediate(leaf);
        a.Transform.Position = Vector3.Zero;
        Assert.Equal(Vector3.Zero, mid.Transform.Position);

        // Siblings: one leaving from between the others leaves them following their parent.
        var kids = new[] { "first", "middle", "last" }.Select(name => world.CreateObject(name, b.Transform).Transform).ToArray();
        foreach (var kid in kids) Assert.Equal(new Vector3(0, 5, 0), kid.Position);
        kids[1].SetParent(a.Transform, worldPositionStays: false);
        b.Transform.Position = new Vector3(0, 7, 0);
        Assert.Equal(new Vector3(0, 7, 0), kids[0].Position);
        Assert.Equal(new Vector3(0, 7, 0), kids[2].Position);
        Assert.Equal(Vector3.Zero, kids[1].Position);

        // Worked out under parents it never had before, a child allocates nothing: pooled effects move from pickup to pickup.
        var parents = Enumerable.Range(0, 50).Select(i => world.CreateObject("pickup" + i).Transform).ToArray();
        foreach (var pickup in parents) world.CreateObject("model", pickup);
        // A child of the object being moved, so its position depends on the pickup through two
        // levels.
        var spark = world.CreateObject("spark", kids[1]).Transform;
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. All objects are made before it is read, and the loop must not contain anything that
        // allocates by itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var pickup in parents)
        {
            kids[1].SetParent(pickup, worldPositionStays: false);
            // Reading the position forces it to be worked out under the new parent; without the
            // read the loop would measure only the change of parent. The move that follows then
            // has a worked-out position to outdate.
            _ = spark.Position;
            pickup.Position = Vector3.One;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Neither the spark nor its parent has an offset, so it stands where the last pickup was
        // moved to.
        Assert.Equal(Vector3.One, spark.Position);
    }

    sealed class Ticker : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Each yield ends a step, so two of them split the building into three. The code after the
    /// last one runs as the sequence ends, which is why the third object and the end of the build
    /// fall in the same frame.
    /// </summary>
    static IEnumerable<object?> ThreeSteps(World w)
    {
        // Placed in the first step so that it exists through the remaining building frames and
        // would count any update run in them.
        w.CreateObject("first").AddComponent<Ticker>();
        yield return null;
        w.CreateObject("second");
        yield return null;
        w.CreateObject("third");
    }

    [Fact]
    public void A_scene_built_in_steps_takes_a_frame_a_step_and_runs_nothing_until_it_is_done()
    {
        var world = TestWorld.New();
        world.RegisterScene("Loading", w => w.CreateObject("bar"));
        world.RegisterSceneInSteps("Main", ThreeSteps);
        world.LoadScene("Loading", immediately: true);
        world.Step(0.1f);
        // Taken after an ordinary frame, as the base for the time and frame count compared below.
        double time = world.Time.Time;
        long frames = world.Time.FrameCount;

        world.LoadScene("Main");
        world.Step(0.1f);   // the switch: the old scene goes, the first step runs
        Assert.Null(world.Find("bar"));
        Assert.NotNull(world.Find("first"));
        Assert.Null(world.Find("second"));
        Assert.True(world.IsBuildingScene);
        // The old name stays active until the last step is done, although the old scene's objects
        // are already gone.
        Assert.Equal("Loading", world.ActiveScene);
        var ticker = world.Find("first")!.GetComponent<Ticker>()!;

        world.Step(0.1f);
        Assert.NotNull(world.Find("second"));
        Assert.Null(world.Find("third"));
        world.Step(0.1f);
        Assert.NotNull(world.Find("third"));
        Assert.Equal("Main", world.ActiveScene);
        Assert.False(world.IsBuildingScene);
        // No time passed and no behaviour ran in the frames that only built.
        Assert.Equal(0, ticker.Updates);
        // Of the three steps since the base was taken, the first still ran as a normal frame
        // before the switch at its end. It accounts for the 0.1 seconds and the single frame; the
        // other two add nothing.
        Assert.Equal(time + 0.1, world.Time.Time, 6);
        Assert.Equal(frames + 1, world.Time.FrameCount);

        world.Step(0.1f);
        // The first ordinary frame after the build gives the waiting behaviour exactly one update,
        // with none made up for the frames spent building.
        Assert.Equal(1, ticker.Updates);

        // Loaded at once, every step runs before the call returns.
        world.LoadScene("Main", immediately: true);
        Assert.NotNull(world.Find("third"));
        Assert.Equal("Main", world.ActiveScene);
    }
}
