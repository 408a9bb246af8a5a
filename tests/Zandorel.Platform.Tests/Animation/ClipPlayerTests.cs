/*
 * Checks a player that runs one named clip at a time on an object and its children: wrapping,
 * speed, posing, events and the refusal of malformed clips. Rig builds a hero with a body and an
 * arm, adds the clips and a Calls behaviour, and steps the world in fixed frames. Most tests use
 * Rise, whose body height equals the clip time over one second, so a height read from the body
 * shows where the clip stands. Settings such as speed and wrap mode belong to the player's own
 * state for a clip, reached by name, while the clip itself can be shared.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Animation;

public class ClipPlayerTests
{
    // Frames of 1/8 s add up exactly, so clip ends land on frame boundaries.
    const float Frame = 0.125f;

    sealed class Calls : Behaviour
    {
        /// <summary>
        /// Filled by the methods below, which clip events call by name, so the order of entries is
        /// the order of firing.
        /// </summary>
        public readonly List<string> Log = new();
        void Ping() => Log.Add("Ping");
        void Start0() => Log.Add("Start0");
        void Done() => Log.Add("Done");
    }

    sealed class Rig
    {
        public readonly World World = TestWorld.New();
        public readonly GameObject Hero;
        public readonly Transform Body, Arm;
        public readonly ClipPlayer Player;
        public readonly Calls Calls;

        public Rig(params AnimationClip[] clips)
        {
            Hero = World.CreateObject("Hero");
            Body = World.CreateObject("Body", Hero.Transform).Transform;
            // A grandchild of the hero, which lets a track be tested both by the bare name and by
            // the path through Body.
            Arm = World.CreateObject("ArmL", Body).Transform;
            Player = Hero.AddComponent<ClipPlayer>();
            Player.Clips.AddRange(clips);
            Calls = Hero.AddComponent<Calls>();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Frame);
        }
    }

    /// <summary>Body rises from 0 to 1 over one second.</summary>
    static AnimationClip Rise(string name = "rise", WrapMode wrap = WrapMode.Once, float length = 1f) => new(name, length, wrap)
    {
        Tracks = [new ClipTrack("Body", ClipProperty.Position, Interpolation.Linear, new ClipKey(0f, 0, 0, 0), new ClipKey(length, 0, 1, 0))],
    };

    [Fact]
    public void Once_clip_stops_at_its_length_holds_its_last_pose_and_rewinds()
    {
        var rig = new Rig(Rise());
        Assert.True(rig.Player.Play("rise"));
        // Seven frames reach 0.875, one short of the end, so the stop is pinned to the eighth.
        rig.Frames(7);
        Assert.True(rig.Player.IsPlaying());
        Assert.Equal(0.875f, rig.Body.LocalPosition.Y, 4);
        rig.Frames(1);
        Assert.False(rig.Player.IsPlaying());
        Assert.False(rig.Player.IsPlaying("rise"));
        Assert.False(rig.Player["rise"]!.IsPlaying);
        // Stopping rewinds the clock but does not pose again, so the body stays at the top instead
        // of jumping back to 0.
        Assert.Equal(0f, rig.Player["rise"]!.Time);
        Assert.Equal(1f, rig.Body.LocalPosition.Y, 4);
        rig.Frames(3);
        Assert.Equal(1f, rig.Body.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Ten frames are 1.25 seconds of a one-second clip. Loop is a quarter into its second pass,
    /// PingPong is on its way back at 1 - 0.25 = 0.75, and ClampForever holds the end but still
    /// counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 1f)]
    [InlineData(WrapMode.Loop, true, 0.25f)]
    [InlineData(WrapMode.PingPong, true, 0.75f)]
    [InlineData(WrapMode.ClampForever, true, 1f)]
    public void Wrap_modes_after_one_and_a_quarter_passes(WrapMode wrap, bool playing, float y)
    {
        var rig = new Rig(Rise());
        // Set on the player's state, which overrides the Once that the clip was made with.
        rig.Player["rise"]!.WrapMode = wrap;
        rig.Player.Play("rise");
        rig.Frames(10);
        Assert.Equal(playing, rig.Player.IsPlaying());
        Assert.Equal(y, rig.Body.LocalPosition.Y, 4);
        // The normalized time keeps counting past 1 instead of wrapping with the pose.
        if (playing) Assert.Equal(1.25f, rig.Player["rise"]!.NormalizedTime, 4);
    }

    /// <summary>
    /// Frames to the end are 1 / (0.125 * speed): 4 at double speed and 16 at half.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void Speed_scales_the_time_a_pass_takes(float speed, int framesToEnd)
    {
        var rig = new Rig(Rise());
        rig.Player["rise"]!.Speed = speed;
        rig.Player.Play("rise");
        rig.Frames(framesToEnd - 1);
        Assert.True(rig.Player.IsPlaying());
        rig.Frames(1);
        Assert.False(rig.Player.IsPlaying());
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Time_scale_zero_freezes_a_clip_unless_it_runs_on_unscaled_time(bool unscaled, float y)
    {
        var rig = new Rig(Rise());
        rig.Player.UnscaledTime = unscaled;
        rig.World.Time.TimeScale = 0f;
        rig.Player.Play("rise");
        rig.Frames(4);
        // A frozen clip still counts as playing, since its clock has stopped short of the end and
        // nothing has stopped the clip.
        Assert.True(rig.Player.IsPlaying());
        Assert.Equal(y, rig.Body.LocalPosition.Y, 4);
        Assert.Equal(y, rig.Player["rise"]!.Time, 4);
    }

    [Fact]
    public void Poses_reach_the_named_parts_by_path_or_by_name()
    {
        // Combines keyed tracks with a pose function on the same arm. They set different
        // properties, so neither overwrites the other, and the track for a part that does not
        // exist is passed over without an error.
        var swing = new AnimationClip("swing", 1f, WrapMode.Loop)
        {
            Tracks =
            [
                new ClipTrack("ArmL", ClipProperty.Rotation, Interpolation.Smooth, new ClipKey(0f, 0, 0, 0), new ClipKey(1f, 80, 0, 0)),
                new ClipTrack("NoSuchPart", ClipProperty.Scale, Interpolation.Linear, new ClipKey(0f, 2, 2, 2)),
            ],
            Pose = (pose, t) =>
            {
                pose.SetScale("Body/ArmL", new Vector3(1f + t));
                pose.SetPosition("", new Vector3(t, 0, 0));
            },
        };
        var rig = new Rig(swing);
        rig.Player.Play("swing");
        rig.Frames(2); // t = 0.25
        // Smooth interpolation eases the fraction as t * t * (3 - 2t): 0.25 becomes 0.15625, which
        // turns the arm by 12.5 of its 80 degrees.
        var smooth = 0.25f * 0.25f * (3f - 2f * 0.25f);
        Assert.Equal(80f * smooth, rig.Arm.LocalEulerAngles.X, 2);
        Assert.Equal(1.25f, rig.Arm.LocalScale.X, 4);
        Assert.Equal(0.25f, rig.Hero.Transform.LocalPosition.X, 4);
        Assert.Equal(Vector3.One, rig.Body.LocalScale);
    }

    [Fact]
    public void A_remembered_part_is_found_again_after_it_is_replaced()
    {
        var rig = new Rig(Rise());
        rig.Player.Play("rise");
        rig.Frames(2);
        // Removes the old body at once, so the new one is the sole child with that name when the
        // player looks it up again.
        rig.World.DestroyImmediate(rig.Body.GameObject);
        var body = rig.World.CreateObject("Body", rig.Hero.Transform).Transform;
        rig.Frames(2);
        // The clock was not disturbed by the change of part: two frames before and two after give
        // 0.5.
        Assert.Equal(0.5f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void Play_keeps_a_playing_clip_where_it_is_and_stops_and_rewinds_the_others()
    {
        var rig = new Rig(Rise("a", WrapMode.Loop), Rise("b", WrapMode.Loop));
        rig.Player.Play("a");
        rig.Frames(2);
        rig.Player.Play("a");
        rig.Frames(1);
        // Three frames without a rewind. Had the second Play restarted the clip, this would be
        // 0.125.
        Assert.Equal(0.375f, rig.Player["a"]!.Time, 4);

        rig.Player.Play("b");
        Assert.False(rig.Player["a"]!.IsPlaying);
        // Switching clips rewinds the one left behind, so playing it later starts from the
        // beginning.
        Assert.Equal(0f, rig.Player["a"]!.Time);
        Assert.True(rig.Player.IsPlaying("b"));
        rig.Frames(1);
        rig.Player.Stop();
        Assert.False(rig.Player.IsPlaying());
        Assert.Equal(0f, rig.Player["b"]!.Time);

        // An unknown name is answered with false or null instead of an exception.
        Assert.False(rig.Player.Play("missing"));
        Assert.Null(rig.Player["missing"]);
    }

    [Fact]
    public void Clip_events_call_operations_by_name_once_per_pass()
    {
        var loop = new AnimationClip("loop", 1f, WrapMode.Loop)
        {
            Events = [new ClipEvent(0.5f, "Ping"), new ClipEvent(0f, "Start0")],
        };
        // The event sits exactly at the end of a clip that stops there, the case in which it could
        // be missed.
        var once = new AnimationClip("once", 1f) { Events = [new ClipEvent(1f, "Done")] };
        var rig = new Rig(loop, once);
        rig.Player.Play("loop");
        rig.Frames(18); // 2.25 s: starts at 0, 1, 2 and halves at 0.5, 1.5
        // The events were listed with the later one first, yet they fire in order of time within
        // each pass.
        Assert.Equal(["Start0", "Ping", "Start0", "Ping", "Start0"], rig.Calls.Log);

        rig.Calls.Log.Clear();
        rig.Player.Play("once");
        // Half a second more than the clip needs, to show that the end event does not repeat.
        // Starting this clip stopped the loop, so none of its calls appear either.
        rig.Frames(12);
        Assert.Equal(["Done"], rig.Calls.Log);
    }

    [Fact]
    public void Copies_of_a_template_play_and_pose_their_own_parts()
    {
        var world = TestWorld.New();
        // Made outside any world, so stepping the world does not run the template; its body is
        // checked below to be untouched.
        var template = new GameObject("Hero");
        var body = new GameObject("Body", template.Transform);
        var player = template.AddComponent<ClipPlayer>();
        player.Clips.Add(Rise());

        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        var playerA = a.GetComponent<ClipPlayer>()!;
        playerA.Play("rise");
        for (int i = 0; i < 4; i++) world.Step(Frame);

        Assert.Equal(0.5f, a.FindChild("Body")!.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, b.FindChild("Body")!.Transform.LocalPosition.Y);
        Assert.Equal(0f, body.Transform.LocalPosition.Y);
        var playerB = b.GetComponent<ClipPlayer>()!;
        Assert.False(playerB.IsPlaying());
        Assert.False(playerB["rise"]!.IsPlaying);
        // Each copy has its own state, which keeps time and playing apart, while the clip behind
        // it is one shared object.
        Assert.NotSame(playerA["rise"], playerB["rise"]);
        Assert.Same(playerA["rise"]!.Clip, playerB["rise"]!.Clip);
    }

    [Fact]
    public void Malformed_clips_are_refused_with_the_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("zero", 0f));
        Assert.Throws<ArgumentException>(() => new AnimationClip("", 1f));
        var unsorted = Assert.Throws<ArgumentException>(() =>
            new ClipTrack("Arm", ClipProperty.Position, Interpolation.Linear, new ClipKey(0.5f, Vector3.Zero), new ClipKey(0.2f, Vector3.One)));
        // Later keys must not come before earlier ones; here 0.2 follows 0.5.
        Assert.Contains("must not decrease", unsorted.Message);
        Assert.Throws<ArgumentException>(() => new ClipTrack("Arm", ClipProperty.Position, Interpolation.Linear));
        // The clip itself is valid, and the exception comes from assigning Events, which compares
        // the event time of 1.5 with the length of 1.
        var late = Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f) { Events = [new ClipEvent(1.5f, "Ping")] });
        Assert.Contains("Ping", late.Message);
    }
}
