/*
 * Builds a world of 500 sliding pieces with colliders, 500 spinning objects and a kinematic hero,
 * then steps it directly at a fixed 1/60 s without a host. Unmeasured steps come first; the timed
 * loop then gives the mean time and allocation per step.
 */
using System.Diagnostics;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>One headless frame of a scene with 1000 behaviours and 500 colliders.</summary>
static class PlatformBench
{
    sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected internal override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    sealed class Slider : Behaviour
    {
        protected internal override void LateUpdate()
        {
            var p = Transform.LocalPosition;
            p.Z -= 10f * Time.DeltaTime;
            // Wraps by the length of the track: 500 pieces 0.6 apart cover 300, so one at -20.1
            // returns at 279.9 and the spacing holds.
            if (p.Z < -20f) p.Z += 300f;
            // Vector3 is a struct, so the changed copy has to be assigned back.
            Transform.LocalPosition = p;
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var track = world.CreateObject("track");
        for (int i = 0; i < 500; i++)
        {
            var piece = world.CreateObject("piece" + i, track.Transform);
            // Three lanes at x = -5, 0 and 5: piece 4 sits at x 0, z 2.4.
            piece.Transform.LocalPosition = new Vector3((i % 3 - 1) * 5f, 0, i * 0.6f);
            piece.AddComponent<Slider>();
            piece.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        }
        for (int i = 0; i < 500; i++)
            world.CreateObject("deco" + i, track.Transform).AddComponent<Spinner>();
        var hero = world.CreateObject("hero");
        hero.AddComponent<BoxCollider>();
        var body = hero.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        const float dt = 1f / 60f;
        for (int i = 0; i < 600; i++) world.Step(dt);   // warm-up: JIT, lists at size

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000 over the frame count gives µs.
        Console.WriteLine($"platform frame, 1000 behaviours + 500 colliders: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {bytes / (double)frames:F1} bytes allocated/frame over {frames} frames");
    }
}
