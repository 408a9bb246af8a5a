/*
 * Checks the order and timing of what a behaviour gets called for: wake and enable, start, fixed
 * and normal updates, delayed calls, coroutines and destruction. Recorder writes each call to a
 * list, and the tests step the world by chosen amounts and compare that list or count entries in
 * it. Time scale is switched between 0 and 1 to tell scaled time from real time.
 */
using System.Collections;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Tag = "";
        protected override void Awake() => Log.Add(Tag + "Awake");
        protected override void OnEnable() => Log.Add(Tag + "OnEnable");
        protected override void Start() => Log.Add(Tag + "Start");
        protected internal override void FixedUpdate() => Log.Add(Tag + "Fixed");
        protected internal override void Update() => Log.Add(Tag + "Update");
        protected internal override void LateUpdate() => Log.Add(Tag + "Late");
        protected override void OnDisable() => Log.Add(Tag + "OnDisable");
        protected override void OnDestroy() => Log.Add(Tag + "OnDestroy");
        void Ping() => Log.Add(Tag + "Ping");
        /// <summary>
        /// Logs before its first yield, so starting it adds one Tick at once, without waiting for a
        /// frame.
        /// </summary>
        IEnumerator Ticks()
        {
            while (true) { Log.Add(Tag + "Tick"); yield return null; }
        }
        public void StartTicks() => StartCoroutine(Ticks());
    }

    [Fact]
    public void Frame_runs_fixed_steps_then_update_then_delayed_calls_then_late()
    {
        var world = TestWorld.New();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Log);
        r.Invoke("Ping", 0f);
        r.Log.Clear();
        world.Step(0.045f); // two physics steps of 0.02 s
        // Start comes first, ahead of even the fixed steps, and only in the first frame. A call
        // delayed by 0 waits for the next frame and runs after Update. The 0.005 s left over is
        // carried on.
        Assert.Equal(["Start", "Fixed", "Fixed", "Update", "Ping", "Late"], r.Log);
        r.Log.Clear();
        world.Step(0.015f); // 0.005 carried + 0.015 = one more step
        Assert.Equal(["Fixed", "Update", "Late"], r.Log);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_toggle_enable()
    {
        var world = TestWorld.New();
        var parent = world.CreateObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Under an inactive parent even Awake is held back until the first activation.
        Assert.Empty(r.Log);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Log);
        r.Enabled = false;
        r.Enabled = true;
        // Destroy only marks the object: it still gets a full frame, Start included, and goes at
        // the end of it. That frame's 0.01 s is too short for a fixed step.
        world.Destroy(parent);
        world.Step(0.01f);
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update", "Late", "OnDisable", "OnDestroy"], r.Log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Delayed_calls_follow_time_scale_cancel_and_repeat()
    {
        var world = TestWorld.New();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        r.Log.Clear();
        r.InvokeRepeating("Ping", 0.1f, 0.1f);
        Assert.True(r.IsInvoking("Ping"));
        world.Time.TimeScale = 0f;
        // 5 s of real time pass with no scaled time, so neither the call nor the fixed steps come
        // due.
        for (int i = 0; i < 50; i++) world.Step(0.1f);
        Assert.DoesNotContain("Ping", r.Log);
        Assert.DoesNotContain("Fixed", r.Log);
        world.Time.TimeScale = 1f;
        r.Log.Clear();
        for (int i = 0; i < 10; i++) world.Step(0.05f); // 0.5 s: pings at 0.1 .. 0.5
        Assert.Equal(5, r.Log.Count(l => l == "Ping"));
        r.CancelInvoke("Ping");
        Assert.False(r.IsInvoking());
        // Long enough for five more pings, had the cancel not worked.
        world.Step(0.5f);
        Assert.Equal(5, r.Log.Count(l => l == "Ping"));
        // The name is checked when the call is asked for, not a second later when it falls due.
        Assert.Throws<MissingMethodException>(() => r.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void Coroutines_stop_with_their_behaviour()
    {
        var world = TestWorld.New();
        var go = world.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        r.StartTicks();
        world.Step(0.01f);
        world.Step(0.01f);
        var ticks = r.Log.Count(l => l == "Tick");
        Assert.Equal(3, ticks); // at start, then once per frame
        r.Enabled = false;
        world.Step(0.01f);
        Assert.Equal(ticks, r.Log.Count(l => l == "Tick"));
        r.Enabled = true;
        r.StartTicks();
        go.SetActive(false);
        world.Step(0.01f);
        // The one extra entry is the tick logged by StartTicks itself, since the object is
        // switched off before the next frame.
        Assert.Equal(ticks + 1, r.Log.Count(l => l == "Tick"));
        // Both coroutines are dropped, not just paused.
        Assert.Equal(0, world.Coroutines.Count);
    }

    sealed class Waiter : Behaviour
    {
        public int Stage;
        public IEnumerator Run()
        {
            Stage = 1;
            yield return new WaitForSeconds(1f);
            Stage = 2;
            yield return new WaitForSecondsRealtime(1f);
            Stage = 3;
        }
    }

    [Fact]
    public void Scaled_waits_stop_while_paused_but_realtime_waits_run()
    {
        var world = TestWorld.New();
        var w = world.CreateObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        world.Time.TimeScale = 0f;
        // 3 s of real time would be enough for the 1 s wait if it ignored the time scale.
        for (int i = 0; i < 30; i++) world.Step(0.1f);
        Assert.Equal(1, w.Stage);
        world.Time.TimeScale = 1f;
        // Eleven steps make 1.1 s, leaving room for rounding in the sum. The real-time wait starts
        // only when this one ends, so at most a step of it has passed by the check.
        for (int i = 0; i < 11; i++) world.Step(0.1f);
        Assert.Equal(2, w.Stage);
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 11; i++) world.Step(0.1f);
        Assert.Equal(3, w.Stage);
    }

    [Fact]
    public void Timed_destroy_waits_for_scaled_time()
    {
        var world = TestWorld.New();
        var go = world.CreateObject("x");
        world.Destroy(go, 0.5f);
        world.Step(0.3f);
        Assert.False(go.IsDestroyed);
        world.Time.TimeScale = 0f;
        // Twice the delay in real time, but none of it counts. The scaled total reaches 0.3 + 0.3
        // = 0.6 only with the last step.
        world.Step(1f);
        Assert.False(go.IsDestroyed);
        world.Time.TimeScale = 1f;
        world.Step(0.3f);
        Assert.True(go.IsDestroyed);
    }
}
