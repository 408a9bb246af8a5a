using System.Numerics;
using Zandorel.Game.Tests.Support;

namespace Zandorel.Game.Tests.persistence;

/// <summary>The booted game on a real store file; a restart is a new boot on the same folder.</summary>
public class WalletRestartTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Keys_hoverboards_head_starts_and_score_boosters_picked_up_on_the_track_are_there_after_a_restart()
    {
        var s = new GameStage(new() { Seed = 21, Folder = folder });
        s.AwaitCurtain();
        var before = Counts(s);
        // A player past the tutorial: its runs lay the track's barriers too.
        s.Modules.gameGuide = "NO";
        s.StartRun();

        // The shipped pickup models, laid on the track in the hero's lane a little ahead of him.
        var kit = new TrackKit(TrackThemes.City);
        var piece = s.Modules.terrainController!.listShowTerrain.First(p => p.Transform.Position.Z > 0f).containDisplays!;
        var lane = s.Modules.mainCharacter!.Transform.Position.X;
        var pickups = new[]
        {
            TrackPickups.Key(kit, piece, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece, TypeItems.hoverboard, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece, TypeItems.headStart, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece, TypeItems.scoreBooster, Vector3.Zero),
        };
        for (int i = 0; i < pickups.Length; i++) pickups[i].Transform.Position = new Vector3(lane, 1.2f, 6f + 3f * i);
        s.Await(() => pickups.All(p => !p.ActiveSelf), 10f, "the hero did not reach every pickup");
        var picked = Counts(s);
        Assert.Equal(before.Select(c => c + 1), picked);

        // Closing the game in the middle of the run, and starting it again.
        s.Restart();
        Assert.Equal(picked, Counts(s));
    }

    static int[] Counts(GameStage s) =>
        [s.Modules.totalKey, s.Modules.totalSkis, s.Modules.totalHeadStart, s.Modules.totalScoreBooster];
}
