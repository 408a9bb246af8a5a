/*
 * Checks the animator's state machine: which transition a trigger fires, how long a trigger stays
 * pending, when events run and when a controller is refused. Controller builds a three-state
 * graph, Scene puts an Animator using it on an object beside a Calls behaviour, and Frames steps
 * the world by fixed eighths of a second. Events reach Calls by method name, so its log shows what
 * fired and in which order.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth is exact in binary, so sums of frames meet event times and clip ends without
    /// rounding.
    /// </summary>
    const float Frame = 0.125f;

    sealed class Calls : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Called by name from a state's event, so renaming either method without its event string
        /// breaks the link.
        /// </summary>
        void Reached() => Log.Add("Reached");
        void Landed() => Log.Add("Landed");
    }

    /// <summary>
    /// Idle (entry, loops) --Go--> Run (1 s, loops; "Reached" at half a pass) --Go--> Jump (0.5 s, "Landed" at its end)
    /// --exit time--> Idle. Any state --Reset--> Idle. Run poses the object's x with its clock.
    /// </summary>
    static AnimatorController Controller()
    {
        // Built anew for each scene, because a controller can no longer be changed once an
        // animator uses it.
        var c = new AnimatorController("runner");
        c.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop)).On("Go", "Run");
        c.AddState("Run", new AnimationClip("run", 1f, WrapMode.Loop) { Pose = (p, t) => p.SetPosition("", new Vector3(t, 0, 0)) })
            .Event(0.5f, "Reached").On("Go", "Jump");
        // Event positions are fractions of a pass, so 1 is the end of this half-second clip.
        c.AddState("Jump", new AnimationClip("jump", 0.5f)).Event(1f, "Landed").Then("Idle");
        c.FromAnyState("Reset", "Idle");
        return c;
    }

    sealed class Scene
    {
        public readonly World World = TestWorld.New();
        public readonly GameObject Object;
        public readonly Animator Animator;
        public readonly Calls Calls;

        public Scene()
        {
            Object = World.CreateObject("Thing");
            Animator = Object.AddComponent<Animator>();
            Animator.Controller = Controller();
            // Sits on the same object as the animator, where the events look for their methods.
            Calls = Object.AddComponent<Calls>();
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(Frame);
        }
    }

    [Fact]
    public void A_trigger_reaches_its_state_which_poses_and_calls_its_event_by_name()
    {
        var s = new Scene();
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
        s.Animator.SetTrigger("Go");
        // The frame that takes the trigger enters Run with its clock at 0. Three more frames bring
        // it to 0.375 and a fourth to 0.5, where the event fires.
        s.Frames(1);
        Assert.True(s.Animator.IsInState("Run"));
        Assert.Empty(s.Calls.Log);
        s.Frames(3);
        Assert.Empty(s.Calls.Log);
        Assert.Equal(0.375f, s.Object.Transform.LocalPosition.X, 4);
        s.Frames(1);
        Assert.Equal(["Reached"], s.Calls.Log);
        Assert.Equal(0.5f, s.Animator.CurrentStateNormalizedTime, 4);
        s.Frames(8); // the loop passes its half again
        Assert.Equal(["Reached", "Reached"], s.Calls.Log);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        var s = new Scene();
        s.Animator.SetTrigger("Go");
        // Run also answers to "Go", so a trigger left set after the first transition would have
        // carried it on to Jump within these frames.
        s.Frames(10);
        Assert.Equal("Run", s.Animator.GetCurrentStateName());
        Assert.False(s.Animator.IsTriggerSet("Go"));
        s.Animator.SetTrigger("Go");
        s.Frames(1);
        Assert.Equal("Jump", s.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_takes_it_and_reset_cancels_it()
    {
        var s = new Scene();
        s.Animator.SetTrigger("Go");
        s.Animator.ResetTrigger("Go");
        s.Frames(3);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());

        s.Animator.Play("Jump");
        s.Animator.SetTrigger("Go"); // Jump has no "Go" transition: it stays set
        // Two frames are a quarter second, half of Jump, so the state has not ended on its own
        // yet.
        s.Frames(2);
        Assert.Equal("Jump", s.Animator.GetCurrentStateName());
        Assert.True(s.Animator.IsTriggerSet("Go"));
        s.Frames(2); // Jump ends, back in Idle, where "Go" is taken at once
        s.Frames(1);
        Assert.Equal("Run", s.Animator.GetCurrentStateName());

        s.Animator.SetTrigger("NotInTheController");
        // An unknown name is ignored without an exception and leaves nothing pending.
        Assert.False(s.Animator.IsTriggerSet("NotInTheController"));
    }

    [Fact]
    public void Exit_time_moves_on_after_the_state_has_run_its_pass_and_its_end_event_fires_first()
    {
        var s = new Scene();
        Assert.True(s.Animator.Play("Jump"));
        s.Frames(2);
        Assert.Equal("Jump", s.Animator.GetCurrentStateName());
        Assert.Equal(0.5f, s.Animator.CurrentStateNormalizedTime, 4);
        s.Frames(2);
        // The end event fires even though the same frame leaves the state.
        Assert.Equal(["Landed"], s.Calls.Log);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
        Assert.False(s.Animator.Play("NoSuchState"));
    }

    [Fact]
    public void Any_state_transitions_lead_anywhere_and_win_over_the_state_own()
    {
        var s = new Scene();
        s.Animator.Play("Run");
        s.Animator.SetTrigger("Reset");
        // Reset wins although it was set first, and because "Go" is the later request it outlives
        // that transition.
        s.Animator.SetTrigger("Go");
        s.Frames(1);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
        s.Frames(1); // "Go" is still pending and is taken from Idle
        Assert.Equal("Run", s.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_set_before_the_one_taken_is_dropped_so_the_last_request_stands()
    {
        var s = new Scene();
        s.Animator.Play("Run");
        s.Animator.SetTrigger("Go");
        // With the order reversed from the test above, taking Reset also drops the older "Go".
        // Otherwise Idle would pass straight on to Run.
        s.Animator.SetTrigger("Reset");
        s.Frames(1);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
        Assert.False(s.Animator.IsTriggerSet("Go"));
        s.Frames(3);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
    }

    /// <summary>
    /// Both rows run with the time scale at 0, so the unscaled animator alone gets to act on its
    /// trigger.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle")]
    [InlineData(true, "Run")]
    public void Time_scale_zero_freezes_an_animator_unless_it_runs_on_unscaled_time(bool unscaled, string state)
    {
        var s = new Scene();
        s.Animator.UnscaledTime = unscaled;
        s.World.Time.TimeScale = 0f;
        s.Animator.SetTrigger("Go");
        s.Frames(4);
        Assert.Equal(state, s.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Starting_again_enters_the_entry_state_and_stopping_drops_pending_triggers()
    {
        var s = new Scene();
        s.Animator.Play("Run");
        s.Animator.SetTrigger("Go");
        s.Object.SetActive(false);
        s.Object.SetActive(true);
        s.Frames(1);
        // Idle answers to "Go", so still being here after a frame proves that the pending trigger
        // went when the object was switched off.
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());

        // A trigger set while the animator is off waits for it to start.
        s.Animator.Enabled = false;
        s.Animator.SetTrigger("Go");
        s.Frames(2);
        Assert.Equal("Idle", s.Animator.GetCurrentStateName());
        s.Animator.Enabled = true;
        s.Frames(1);
        Assert.Equal("Run", s.Animator.GetCurrentStateName());
    }

    [Fact]
    public void A_controller_with_a_broken_transition_is_refused_and_a_used_one_cannot_change()
    {
        var broken = new AnimatorController("broken");
        broken.AddState("A", new AnimationClip("a", 1f)).On("Go", "Nowhere");
        var go = TestWorld.New().CreateObject("x");
        // The state itself is accepted with its bad target; the check comes when the controller is
        // given to an animator, and the message names the missing state.
        var error = Assert.Throws<InvalidOperationException>(() => go.AddComponent<Animator>().Controller = broken);
        Assert.Contains("Nowhere", error.Message);

        var used = Controller();
        go.AddComponent<Animator>().Controller = used;
        Assert.Throws<InvalidOperationException>(() => used.AddState("Late", new AnimationClip("late", 1f)));
        // 1.5 lies beyond the end of a pass, and event positions must not exceed 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimatorController("dup").AddState("A", new AnimationClip("a", 1f)).Event(1.5f, "Op"));
    }
}
