using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

/// <summary>The booted game on a real store file; a restart is a new boot on the same folder.</summary>
[Collection(GameCollection.Name)]
public class WalletRestartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "zandorel-wallet-" + Guid.NewGuid().ToString("N"));
    readonly FixedDevice device = new() { DeviceId = "w4ll3tdevice", SystemLanguage = "English" };
    SqlitePreferencesStore? store;

    HeadlessHost Boot()
    {
        store?.Dispose();
        store = new SqlitePreferencesStore(folder, _ => { });
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(21), Device = device, Preferences = store });
        var host = new HeadlessHost(world, 1f / 60f);
        host.Frames(3);
        return host;
    }

    public void Dispose()
    {
        store?.Dispose();
        Modules.RestoreProcessDefaults();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Keys_hoverboards_head_starts_and_score_boosters_picked_up_on_the_track_are_there_after_a_restart()
    {
        var host = Boot();
        var before = Counts();
        // A player past the tutorial: its runs lay the track's barriers too.
        Modules.gameGuide = "NO";
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 10f), "the run did not start");

        // The shipped pickup models, laid on the track in the hero's lane a little ahead of him.
        var kit = new TrackKit(TrackThemes.City);
        var piece = Modules.terrainController!.listShowTerrain.First(p => p.Transform.Position.Z > 0f);
        var lane = Modules.mainCharacter!.Transform.Position.X;
        var pickups = new[]
        {
            TrackPickups.Key(kit, piece.containDisplays!, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece.containDisplays!, TypeItems.hoverboard, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece.containDisplays!, TypeItems.headStart, Vector3.Zero),
            TrackPickups.PowerUp(kit, piece.containDisplays!, TypeItems.scoreBooster, Vector3.Zero),
        };
        for (int i = 0; i < pickups.Length; i++) pickups[i].Transform.Position = new Vector3(lane, 1.2f, 6f + 3f * i);
        Assert.True(host.RunUntil(() => pickups.All(p => !p.ActiveSelf), 10f), "the hero did not reach every pickup");
        var picked = Counts();
        Assert.Equal(before.Select(c => c + 1), picked);

        // Closing the game in the middle of the run, and starting it again.
        Boot();
        Assert.Equal(picked, Counts());
    }

    static int[] Counts() =>
        [Modules.totalKey, Modules.totalSkis, Modules.totalHeadStart, Modules.totalScoreBooster];
}
