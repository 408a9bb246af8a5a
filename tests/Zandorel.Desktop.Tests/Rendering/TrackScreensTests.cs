using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Desktop.Tests.Rendering;

/// <summary>
/// The real track drawn by the window's renderer during a run: each normal scene, a bonus road, and an
/// oncoming train before and after it starts to move, saved under TestResults/screenshots.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TrackScreensTests(DisplayFixture display)
{
    [Fact]
    public void Scenes_bonus_road_and_an_oncoming_train()
    {
        using var run = new WindowRun(11);
        var world = run.World;
        var game = Modules.Of(world);
        var host = run.Host;
        host.RunSeconds(1f);
        var track = game.terrainController!;
        var hero = run.Hero;
        // Keys for every save-me, taken at once, so the run goes on for the shots; a stumble into a slow
        // obstacle halts the track until the hero moves, so the player jumps out of it.
        float halted = 0f, offered = 0f;
        void Run(float seconds)
        {
            for (float t = 0f; t < seconds; t += 0.1f)
            {
                game.Wallet.Earn(WalletItem.Keys, Math.Max(0, 999 - game.totalKey));
                // Pressed once its dialog has opened, as a player would.
                offered = UiDriver.IsShown(world, "ButtonSaveMe") ? offered + 0.1f : 0f;
                if (offered > 0.6f) host.Tap("ButtonSaveMe");
                halted = game.statusGame == StatusGame.play && game.speedAddMoreUse == 0f ? halted + 0.1f : 0f;
                if (halted > 1f) host.PressKey(GameKey.Up);
                host.RunSeconds(0.1f);
            }
        }

        foreach (int scene in track.listIndexScenesNormal)
        {
            track.SetNewScene(scene);
            Run(0.5f);
            Assert.True(WindowShots.DistinctColours(WindowShots.Shoot(display, world, $"track-scene-{scene}", withScene: true)) > 30);
        }

        // An oncoming train ahead that has not started yet: shot before, and after it has come within range.
        BarrierController? train = null;
        for (int tries = 0; tries < 1200 && train == null; tries++)
        {
            // Seen from behind the hero, not during a gate's look or a save-me.
            bool following = game.statusGame == StatusGame.play && game.cameraController!.objectFollow == game.mainCharacter;
            train = !following ? null : world.Roots.SelectMany(r => r.GetComponentsInChildren<BarrierController>()).FirstOrDefault(b =>
                b.speedMove != 0f && b.startNow && b.Transform.Position.Z - b.lengthBarrier / 2f > game.rangeRunObj + 10f);
            if (train == null) Run(0.1f);
        }
        Assert.True(train != null, $"no oncoming train waiting ahead; the run is {game.statusGame}");
        float startZ = train.Transform.Position.Z;
        WindowShots.Shoot(display, world, "track-train-waiting", withScene: true);
        for (int i = 0; i < 200 && train.Transform.Position.Z > startZ - 1f && train.GameObject.ActiveInHierarchy; i++) Run(0.1f);
        Assert.True(train.Transform.Position.Z < startZ - 1f, "the train never started");
        Assert.Equal(StatusGame.play, game.statusGame);
        // Then close, coming at the hero.
        while (train.Transform.Position.Z - train.lengthBarrier / 2f > 40f && game.statusGame == StatusGame.play) host.Frame();
        WindowShots.Shoot(display, world, "track-train-moving", withScene: true);

        hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        Assert.True(host.RunUntil(() => track.listIndexScenesBonus.Contains(track.indexScenesNow), 10f), "no bonus road");
        host.RunSeconds(2f);
        Assert.True(WindowShots.DistinctColours(WindowShots.Shoot(display, world, "track-bonus-road", withScene: true)) > 30);
    }
}
