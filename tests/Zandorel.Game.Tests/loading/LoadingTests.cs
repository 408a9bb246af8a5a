/*
 * Checks the loading sequence: pool pieces are built step by step while the bar fills, then the
 * curtain closes and the next scene loads. The first test plays it through the whole game on a
 * save folder; the others get a bare world, a host and a controller from Stage, which can leave
 * out the pool builder or the start. Time moves only when a test runs the host, so the order of
 * RunSeconds calls and checks is the timeline, and each delay adds to those before it.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.loading;

public class LoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder starts fresh and
    /// Dispose removes it after that one test.
    /// </summary>
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_game_starts_in_the_loading_scene_fills_the_bar_one_piece_per_step_and_goes_on_to_the_main_game()
    {
        var game = new GameStage(new() { Folder = folder, ThroughLoading = true });
        var world = game.World;
        var host = game.Host;
        Assert.Equal(Scenes.Loading, world.ActiveScene);
        var controller = world.FindComponent<LoadController>()!;
        var pool = game.Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        var bar = controller.imgProgress!;
        Assert.Equal(0f, bar.FillAmount);

        // Nothing is built during the first second.
        host.RunSeconds(0.95f);
        // At 0.95 s the run is still just short of the second that must pass before building
        // starts.
        Assert.False(pool.mesStart);

        float lastFill = 0f;
        int lastBuilt = 0;
        // The count is compared after each fixed step, because a look once per frame could take
        // two steps of one piece for one step of two. A difference of 0 or 1 passes; a jump or a
        // fall in runTime fails.
        world.FixedStepDone += CheckStep;
        void CheckStep()
        {
            Assert.InRange(pool.runTime - lastBuilt, 0, 1);
            lastBuilt = pool.runTime;
        }
        // -1 means the bar has not been seen full; the condition below stores only the first such
        // moment. Left at -1, the later difference would be above 1.9 and fail the 1.2 to 1.3
        // range.
        double completedAt = -1;
        Assert.True(host.RunUntil(() =>
        {
            Assert.True(bar.FillAmount >= lastFill);
            lastFill = bar.FillAmount;
            Assert.Equal(Color.Lerp(controller.colorStart, controller.colorEnd, bar.FillAmount), bar.Color);
            if (completedAt < 0 && bar.FillAmount >= 1f) completedAt = world.Time.Time;
            return world.ActiveScene == Scenes.MainGame;
        }, 60f));
        world.FixedStepDone -= CheckStep;

        Assert.Equal(pool.totalObject, pool.runTime);
        Assert.True(pool.totalObject > 50);
        // The curtain closes and the main scene follows 1.2 s after the bar is full.
        Assert.InRange(world.Time.Time - completedAt, 1.2, 1.3);
        // The pools survive the change of scene; the main scene read the saved progress.
        Assert.Same(pool.GameObject, game.Modules.poolTerrains);
        Assert.False(game.Modules.poolTerrains!.IsDestroyed);
        // The folder was empty, so this first launch must be counted as 1, in the store as well as
        // in the running game.
        Assert.Equal(1, folder.Store!.GetInt("SaveTotalUseGame"));
        Assert.Equal(1, game.Modules.totalUseGame);
        Assert.NotNull(game.Modules.listResources);
        Assert.Equal(AllLanguages.LanguageCount, game.Modules.AllLanguages.listFontLangA.Count);
        Assert.Equal(AllLanguages.LanguageCount, game.Modules.AllLanguages.listIconLang.Count);
        Assert.Equal(6, game.Modules.listIconItem.Count);
    }

    /// <summary>
    /// With no codes in the pool there is nothing to build, and the bar must still read 1 instead
    /// of waiting for a piece.
    /// </summary>
    [Fact]
    public void A_full_bar_on_the_first_check_closes_the_curtain_at_once_and_loads_the_next_scene_after_1_2_seconds()
    {
        var (world, host, controller) = Stage(pieces: 0);
        host.RunSeconds(1.0f + 0.02f + 0.04f);
        Assert.Equal(1f, controller.imgProgress!.FillAmount);
        Assert.True(controller.effectPanel!.ActiveSelf);
        Assert.True(controller.effectPanel.GetComponent<Animator>()!.IsInState("Closing"));
        // The run is now at 2.16 s, with the curtain closing since a little after 1 s, so the old
        // scene must still be active. Another 0.15 s brings it to 2.31 s, past the 1.2 s delay.
        host.RunSeconds(1.1f);
        Assert.Equal("Bench", world.ActiveScene);
        host.RunSeconds(0.15f);
        Assert.Equal("Next", world.ActiveScene);
    }

    /// <summary>
    /// The pool object exists but carries no CreatePoolTerrains. Five seconds is well past the
    /// normal change of scene, and IsInvoking being false shows that nothing is left scheduled to
    /// load it later.
    /// </summary>
    [Fact]
    public void Without_a_pool_builder_the_sequence_stops_and_the_next_scene_never_loads()
    {
        var (world, host, controller) = Stage(pieces: 0, withBuilder: false);
        host.RunSeconds(5f);
        Assert.Equal("Bench", world.ActiveScene);
        Assert.False(controller.IsInvoking());
    }

    /// <summary>
    /// The dots go round from none to three: one at 0.5 s, three at 2.5 s, none again at 3.5 s.
    /// After the repeated CallStart the same times must hold; a second update running alongside
    /// would move the dots on too fast.
    /// </summary>
    [Fact]
    public void The_loading_label_counts_dots_and_a_second_start_restarts_it_with_one_update()
    {
        var (world, host, _) = Stage(pieces: 0, start: false);
        var label = world.CreateObject("Label").AddComponent<Text>();
        var dots = label.GameObject.AddComponent(new TextLoading { textLoading = label });
        dots.CallStart();
        host.RunSeconds(0.5f);
        Assert.Equal("Loading.", label.Value);
        host.RunSeconds(2.0f);
        Assert.Equal("Loading...", label.Value);
        dots.CallStart();
        dots.CallStart();
        Assert.Equal(0, dots.numDots);
        host.RunSeconds(0.5f);
        Assert.Equal("Loading.", label.Value);
        host.RunSeconds(2.0f);
        Assert.Equal("Loading...", label.Value);
        host.RunSeconds(1.0f);
        Assert.Equal("Loading", label.Value);
    }

    [Fact]
    public void An_opening_curtain_fades_out_and_is_gone_after_its_time()
    {
        var (world, host, _) = Stage(pieces: 0, start: false);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // This curtain starts open and fades by itself: about half transparent at 0.5 s, and by
        // 1.2 s the object is destroyed, not merely hidden.
        var curtain = LoadingScene.Curtain(canvas, startOpen: true);
        var image = curtain.GetComponent<Image>()!;
        host.RunSeconds(0.5f);
        Assert.InRange(image.Color.A, 0.3f, 0.7f);
        host.RunSeconds(0.7f);
        Assert.True(curtain.IsDestroyed);
    }

    /// <summary>A loading controller over a small pool of <paramref name="pieces"/> codes, going on to the scene "Next".</summary>
    static (World, HeadlessHost, LoadController) Stage(int pieces, bool withBuilder = true, bool start = true)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var game = new BareSession(world);
        // Bench builds nothing and only gives ActiveScene a known name, so a test can tell that
        // Next has not loaded yet.
        world.RegisterScene("Bench", _ => { });
        world.RegisterScene("Next", w => w.CreateObject("Next"));
        world.LoadScene("Bench", immediately: true);
        var host = new HeadlessHost(world, 1f / 60f);
        var poolObject = world.CreateObject("Pool");
        var codes = new List<string>();
        for (int i = 0; i < pieces; i++) codes.Add("X" + i);
        if (withBuilder) poolObject.AddComponent(new CreatePoolTerrains { listSceneTerrain = [new ListCodeTerrain(codes)] });
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var closing = LoadingScene.Curtain(canvas, startOpen: false);
        // The curtain starts inactive, so finding it active later proves that the controller
        // switched it on.
        closing.SetActive(false);
        var bar = world.CreateObject("Bar").AddComponent<Image>();
        var controller = world.CreateObject("Loader").AddComponent(new LoadController
        {
            nameSceneLoad = "Next", poolTerrains = poolObject, imgProgress = bar, effectPanel = closing,
        });
        // Started last, once the pool, bar and curtain are in place; tests of the label or the
        // curtain alone pass false to keep this sequence out of their run.
        if (start) controller.CallStart();
        return (world, host, controller);
    }
}
