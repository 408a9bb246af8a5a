using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zandorel.Desktop.Audio;
using Zandorel.Desktop.Input;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Text;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

/// <summary>
/// The game window: it feeds the window's input into the world, steps the world once per drawn frame with the
/// real frame time (the world runs its own fixed physics steps inside), keeps the world's screen size in
/// step with the window and draws the scene, then the interface and the debug text on top.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    const string Title = "Zandorel";
    const double BenchWarmUpSeconds = 1.0;

    readonly LaunchOptions options;
    readonly string screenshotFolder;
    readonly HostLog log;
    readonly TextWriter output;
    readonly InputPump pump = new();
    readonly RaylibInputDevice device = new();
    readonly TextureCache pictures = new();
    FontSet? fonts;
    TextRasterizer? rasterizer;
    TextTextures? text;
    SceneRenderer? scene;
    FrameBatch? batch;
    UiPainter? interfacePainter;
    RaylibAudio? audio;

    DesktopHost(LaunchOptions options, string screenshotFolder, HostLog log, TextWriter output)
    {
        this.options = options;
        this.screenshotFolder = screenshotFolder;
        this.log = log;
        this.output = output;
    }

    public DebugOverlay Overlay { get; private set; } = null!;
    /// <summary>The frame-rate text in the top left corner (F3 toggles it; --bench-seconds shows it).</summary>
    bool showDebugText;

    CameraCapture? capture;

    /// <summary>Frames of a camera's view for a race's live view, drawn by this window's renderer.</summary>
    public IViewCapture Capture => capture ??= new CameraCapture(scene!);

    /// <summary>The sound device, for the world's services; silent when the machine has none.</summary>
    public IAudioBackend Audio => audio!;

    /// <summary>
    /// Opens the window, the sound device and the fonts; null (with the reason written to <paramref name="error"/>)
    /// when that fails. The window draws at most <paramref name="frameRateCap"/> frames per second (0: no cap), with
    /// vsync off so the frame rate, which the game's frame-counted motions depend on, is the same on every screen;
    /// a --bench-seconds run is uncapped.
    /// </summary>
    public static DesktopHost? Open(LaunchOptions options, int frameRateCap, string screenshotFolder, HostLog log, TextWriter output, TextWriter error)
    {
        var host = new DesktopHost(options, screenshotFolder, log, output);
        // Our raylib talks X11; asked to start without a display it crashes instead of failing.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error.WriteLine("zandorel: cannot open a window: DISPLAY is not set (run it in a desktop session, or under Xvfb)");
            log.Write("window: no display");
            return null;
        }
        // The fonts load beside the window, which takes as long again to open.
        var fontsLoading = Task.Run(FontSet.LoadDefault);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        host.OpenWindow(options.Width, options.Height);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("zandorel: cannot open a window (is there a display? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
            log.Write("window: could not open");
            // The fonts still loading are let go of once they are read; nothing waits for them.
            _ = fontsLoading.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            return null;
        }
        host.SetIcon();
        // Esc is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 400);
        if (options.Mode == WindowMode.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(options.BenchSeconds != null ? 0 : frameRateCap);
        try
        {
            host.fonts = fontsLoading.GetAwaiter().GetResult();
            host.rasterizer = new TextRasterizer(host.fonts);
            host.text = new TextTextures(host.rasterizer);
            host.scene = new SceneRenderer(host.pictures);
            host.batch = new FrameBatch();
            host.interfacePainter = new UiPainter(host.text, host.pictures);
            host.Overlay = new DebugOverlay(host.text);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            error.WriteLine("zandorel: " + e.Message);
            log.Write("start failed: " + e.Message);
            host.Dispose();
            return null;
        }
        host.audio = new RaylibAudio();
        log.Write($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, sound {(host.audio.IsAvailable ? "on" : "off: no device")}");
        return host;
    }

    /// <summary>The same picture the desktop menu shows, so a task bar shows the window with it.</summary>
    void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Icons", "zandorel-128.png");
        if (!File.Exists(path))
        {
            log.Write("window: no icon at " + path);
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    bool closeRequested;

    /// <summary>Ends the loop after the current frame (the game's quit button).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Called once each time the window loses the keyboard focus (a run pauses then).</summary>
    public Action? FocusLost { get; set; }

    /// <summary>What the game is doing, for the benchmark's slowest frames (a name the game keeps, so asking allocates nothing).</summary>
    public Func<string>? FrameState { get; set; }

    /// <summary>Runs until the window closes or the frame budget is spent; returns the process exit code.</summary>
    public int Run(World world)
    {
        bool focused = true;
        string shownScene = "";
        world.Ui.TextMeasurer = text!;
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frame = 0;
        FrameStats? bench = options.BenchSeconds is { } secs ? new FrameStats(secs) : null;
        long benchAllocatedStart = 0;
        bool benchStarted = false;
        MemoryNote benchMemory = default;
        // Memory through a long run, every few minutes of it, so a soak shows whether it stays flat.
        var memorySamples = new List<(double Seconds, MemoryNote Memory)>(capacity: 64);
        // Where the bytes go: the game's frame, the 3D scene, the interface.
        long stepBytes = 0, sceneBytes = 0, interfaceBytes = 0;
        // The bench measures from a second after the last scene switch: loading a scene is not a frame's cost.
        double sceneSince = 0;
        int exitCode = 0;
        showDebugText = options.BenchSeconds != null;
        while (!Raylib.WindowShouldClose() && !closeRequested)
        {
            if (benchStarted && bench!.TotalSeconds >= (memorySamples.Count + 1) * MemorySampleSeconds && memorySamples.Count < memorySamples.Capacity)
            {
                // Between frames, and its bytes left out of the run's: the sample's full collection is the bench's own work.
                long before = GC.GetAllocatedBytesForCurrentThread();
                memorySamples.Add((bench.TotalSeconds, MemoryNote.Now()));
                benchAllocatedStart += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (bench != null && !benchStarted && clock.Elapsed.TotalSeconds - sceneSince >= BenchWarmUpSeconds)
            {
                benchStarted = true;
                // Read before the counting starts, and before the first measured frame's clock: reading the resident
                // size allocates, and the full collection took 20-25 ms of that frame.
                benchMemory = MemoryNote.Now();
                benchAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
                stepBytes = sceneBytes = interfaceBytes = 0;
            }
            bool nowFocused = Raylib.IsWindowFocused();
            if (focused && !nowFocused) FocusLost?.Invoke();
            focused = nowFocused;
            double now = clock.Elapsed.TotalSeconds;
            float frameSeconds = frame == 0 ? 0f : (float)(now - last) * options.GameSpeed;
            last = now;
            bool measured = benchStarted;
            int collections = GC.CollectionCount(0), texts = text!.Count, meshes = scene!.UploadedMeshes, pictureUploads = pictures.Uploads;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();

            var commands = pump.Poll(device, world.Input, world.Ui, world.Services.Keys);
            if ((commands & HostCommands.ToggleFullscreen) != 0) Raylib.ToggleBorderlessWindowed();
            if ((commands & HostCommands.ToggleDebugText) != 0) showDebugText = !showDebugText;
            world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(frameSeconds);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            double stepped = clock.Elapsed.TotalSeconds;
            // A scene built in steps has its meshes readied step by step, so its first frame has little left to do.
            if (world.IsBuildingScene) scene.Prepare(world);
            if (world.ActiveScene != shownScene)
            {
                log.Write("scene: " + (shownScene = world.ActiveScene));
                scene.Prepare(world);
                sceneSince = now;
                if (benchStarted)
                {
                    bench = new FrameStats(options.BenchSeconds!.Value);
                    benchStarted = measured = false;
                }
            }
            double prepared = clock.Elapsed.TotalSeconds;
            audio!.Update();
            double updated = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            scene.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            double drawn = clock.Elapsed.TotalSeconds;
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            interfacePainter!.Paint(world);
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            if (measured)
            {
                stepBytes += a1 - a0;
                sceneBytes += a3 - a2;
                interfaceBytes += a4 - a3;
            }
            Overlay.CountFrame(now);
            if (showDebugText) Overlay.Draw(world.Screen);
            double painted = clock.Elapsed.TotalSeconds;
            frame++;

            bool finished = options.Frames is { } n && frame >= n
                || bench != null && bench.TotalSeconds >= options.BenchSeconds;
            // A screenshot's file (asked for, or the run's last frame) is the host's work, not the frame's: its bytes
            // and its time (the read back waits for the rasteriser, then the picture is coded) are left out.
            long frameEnd = GC.GetAllocatedBytesForCurrentThread();
            double shotStart = clock.Elapsed.TotalSeconds;
            if ((commands & HostCommands.Screenshot) != 0) SaveScreenshot(NextScreenshotPath());
            if (finished && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath)) exitCode = 1;
            double shotSeconds = clock.Elapsed.TotalSeconds - shotStart;
            Raylib.EndDrawing();
            if (measured)
            {
                double shown = clock.Elapsed.TotalSeconds - shotSeconds;
                string state = FrameState?.Invoke() ?? "";
                long allocated = frameEnd - frameBytes;
                bench!.Add(new FrameNote
                {
                    Frame = frame,
                    Seconds = shown - now,
                    Update = updated - now,
                    Scene = drawn - updated,
                    Interface = painted - drawn,
                    Present = shown - painted,
                    Collections = GC.CollectionCount(0) - collections,
                    NewTexts = text.Count - texts,
                    NewMeshes = scene.UploadedMeshes - meshes,
                    Triangles = scene.DrawnTriangles,
                    State = state,
                    Bytes = allocated,
                    StepBytes = a1 - a0,
                    SceneBytes = a3 - a2,
                    InterfaceBytes = a4 - a3,
                });
            }
            LogStartUp(frame, world.ActiveScene, updated - now, prepared - stepped, drawn - updated, painted - drawn,
                text.Count - texts, pictures.Uploads - pictureUploads, scene.UploadedMeshes - meshes);
            if (finished) break;
        }
        if (bench != null)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - benchAllocatedStart;
            Report(bench, allocated, (stepBytes, sceneBytes, interfaceBytes), benchMemory, memorySamples, MemoryNote.Now());
        }
        log.Write($"closed after {frame} frames");
        return exitCode;
    }

    // Start-up in the log: when the first frame showed, and every frame of the first seconds that took too long.
    const double StartUpSeconds = 15.0, SlowFrameSeconds = 0.05;
    readonly double processStartedAgo = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    readonly Stopwatch sinceOpen = Stopwatch.StartNew();
    double lastFrameShown, lastSceneSince;
    string lastSceneShown = "";
    const double SceneSettleSeconds = 2.0;
    (long Frame, double Took) slowestStartUp;
    bool sceneSettled;

    void LogStartUp(long frame, string sceneName, double update, double prepare, double draw, double paint, int newTexts, int newPictures, int newMeshes)
    {
        double shown = sinceOpen.Elapsed.TotalSeconds, took = shown - lastFrameShown, sinceStart = processStartedAgo + shown;
        lastFrameShown = shown;
        var c = CultureInfo.InvariantCulture;
        if (frame == 1) log.Write(string.Create(c, $"start-up: first frame shown {sinceStart * 1000:F0} ms after the process started"));
        bool switched = sceneName != lastSceneShown;
        // Each scene's slowest frame, the last one's over its first seconds: the switches and first frames are where start-up hitches.
        bool settled = !sceneSettled && shown - lastSceneSince >= SceneSettleSeconds;
        if (slowestStartUp.Frame > 0 && (switched || settled))
        {
            string part = switched ? sceneSettled ? "the rest of" : "all of" : $"the first {SceneSettleSeconds:F0} s of";
            log.Write(string.Create(c, $"start-up: the slowest frame of {part} scene {lastSceneShown}: frame {slowestStartUp.Frame}, {slowestStartUp.Took * 1000:F0} ms"));
            slowestStartUp = default;
        }
        if (settled) sceneSettled = true;
        if (switched)
        {
            lastSceneShown = sceneName;
            lastSceneSince = shown;
            sceneSettled = false;
            log.Write(string.Create(c, $"start-up: scene {sceneName} shown and taking input {sinceStart:F2} s after the process started"));
        }
        if (frame > 1 && sinceStart < StartUpSeconds && took > slowestStartUp.Took) slowestStartUp = (frame, took);
        if (frame > 1 && sinceStart < StartUpSeconds && took > SlowFrameSeconds)
            log.Write(string.Create(c, $"start-up: frame {frame} took {took * 1000:F0} ms (update {update * 1000:F0} of which preparing meshes {prepare * 1000:F0}, scene {draw * 1000:F0}, interface {paint * 1000:F0}, present {(took - update - draw - paint) * 1000:F0}; {newTexts} texts, {newPictures} pictures and {newMeshes} meshes new; {sceneName}, shown {sinceStart:F2} s after the process started)"));
    }

    /// <summary>The process's resident memory and its live managed heap (after a full collection).</summary>
    readonly record struct MemoryNote(long Resident, long Heap)
    {
        public static MemoryNote Now()
        {
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            return new MemoryNote(self.WorkingSet64, heap);
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Resident / 1048576.0:F1} MB resident, {Heap / 1048576.0:F1} MB managed heap");
    }

    const double MemorySampleSeconds = 300;

    void Report(FrameStats bench, long allocated, (long Step, long Scene, long Interface) parts, MemoryNote start,
        List<(double Seconds, MemoryNote Memory)> through, MemoryNote end)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"bench: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {bench.TotalSeconds:F1} s, {bench.Count} frames"));
        output.WriteLine(string.Create(c, $"bench: {bench.FramesPerSecond:F1} fps, frame time median {bench.Percentile(50) * 1000:F2} ms, p99 {bench.Percentile(99) * 1000:F2} ms, max {bench.Percentile(100) * 1000:F2} ms"));
        output.WriteLine(string.Create(c, $"bench: {allocated / (double)Math.Max(1, bench.Count):F1} bytes allocated per frame, {scene!.DrawnMeshes} meshes ({scene.DrawnTriangles} triangles) in {scene.DrawCalls} draw calls, {scene.UploadedMeshes} meshes and {text!.Count} texts on the GPU"));
        double n = Math.Max(1, bench.Count);
        output.WriteLine(string.Create(c, $"bench: of which the game's frame {parts.Step / n:F1}, the 3D scene {parts.Scene / n:F1}, the interface {parts.Interface / n:F1} bytes per frame"));
        // Steady play: the second half of the measured time, by which the run has met its pages, texts and power-ups
        // once; what allocates there repeats, or is met late.
        var steady = bench.Steady;
        double m = Math.Max(1, steady.Frames);
        output.WriteLine(string.Create(c,
            $"bench: steady play (the second half: {steady.Frames} frames from {steady.From:F1} s): {steady.All / m:F2} bytes allocated per frame (game {steady.Step / m:F2}, 3D scene {steady.Scene / m:F2}, interface {steady.Interface / m:F2}), {steady.Allocating} frames allocate; {steady.WithoutNewTexts / m:F2} bytes per frame outside the frames that rasterised a new text"));
        foreach (var f in bench.MostAllocating)
            output.WriteLine(string.Create(c,
                $"bench: steady play allocates in frame {f.Frame}: {f.Bytes} bytes (game {f.StepBytes}, 3D scene {f.SceneBytes}, interface {f.InterfaceBytes}), {f.State}{(f.NewTexts > 0 ? $", {f.NewTexts} new texts" : "")}"));
        var memory = new System.Text.StringBuilder(string.Create(c, $"bench: memory at the start: {start}"));
        foreach (var (seconds, note) in through)
            memory.Append(c, $"; after {seconds / 60:F0} min: {note}");
        output.WriteLine(memory.Append(c, $"; at the end: {end}").ToString());
        var line = new System.Text.StringBuilder("bench: phases mean / p99 ms:");
        foreach (var phase in Enum.GetValues<FramePhase>())
            line.Append(c, $" {phase.ToString().ToLowerInvariant()} {bench.Mean(phase) * 1000:F2} / {bench.Percentile(phase, 99) * 1000:F2}");
        output.WriteLine(line.ToString());
        foreach (var f in bench.Slowest)
        {
            var why = new System.Text.StringBuilder();
            if (f.Collections > 0) why.Append(c, $", {f.Collections} collections");
            if (f.NewTexts > 0) why.Append(c, $", {f.NewTexts} new texts");
            if (f.NewMeshes > 0) why.Append(c, $", {f.NewMeshes} meshes uploaded");
            output.WriteLine(string.Create(c,
                $"bench: slow frame {f.Frame}: {f.Seconds * 1000:F2} ms (update {f.Update * 1000:F2}, scene {f.Scene * 1000:F2}, interface {f.Interface * 1000:F2}, present {f.Present * 1000:F2}), {f.State}, {f.Triangles} triangles{why}"));
        }
    }

    string NextScreenshotPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(screenshotFolder, $"zandorel-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(screenshotFolder, $"zandorel-{stamp}-{i}.png");
        return path;
    }

    /// <summary>Saves what has been drawn this frame (call before the frame is shown).</summary>
    bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ScreenshotFailed(path, e.Message);
        }
        var took = Stopwatch.StartNew();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        double read = took.Elapsed.TotalMilliseconds;
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) return ScreenshotFailed(path, "could not write the file");
        log.Write(string.Create(CultureInfo.InvariantCulture, $"screenshot: {path} ({read:F0} ms to read the frame back, {took.Elapsed.TotalMilliseconds - read:F0} ms to write it)"));
        output.WriteLine("zandorel: screenshot saved to " + path);
        return true;
    }

    bool ScreenshotFailed(string path, string why)
    {
        log.Write($"screenshot failed: {path}: {why}");
        Console.Error.WriteLine($"zandorel: cannot save the screenshot {path}: {why}");
        return false;
    }

    // The window library has an F12 capture of its own, which writes into the working directory it sees when the
    // window opens. Ours goes to the data folder, so the library's copy is sent to a scratch folder cleared on close.
    string? captureScratch;

    void OpenWindow(int width, int height)
    {
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            captureScratch = Directory.CreateTempSubdirectory("zandorel-capture-").FullName;
            Directory.SetCurrentDirectory(captureScratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            captureScratch = null;
        }
        try { Raylib.InitWindow(width, height, Title); }
        finally { Directory.SetCurrentDirectory(cwd); }
    }

    public void Dispose()
    {
        audio?.Dispose();
        text?.Dispose();
        rasterizer?.Dispose();
        fonts?.Dispose();
        batch?.Dispose();
        capture?.Dispose();
        scene?.Dispose();
        pictures.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        try
        {
            if (captureScratch != null) Directory.Delete(captureScratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the library's duplicate captures stay behind in the temporary folder.
        }
    }
}
