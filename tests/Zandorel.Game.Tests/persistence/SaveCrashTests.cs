/*
 * Starts a separate saver process on a store folder, kills it at a random moment, then opens the
 * same store and checks what survived. Each chain repeats this on one folder, so every saver
 * continues from what the last kill left behind. The coins tell which round was reached, and the
 * other keys are compared with that round or the one before.
 */
using Zandorel.Game.Tests.Support;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using Zandorel.Platform;
using Zandorel.SaveCrash;

namespace Zandorel.Game.Tests.persistence;

public class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    // Four savers, each on a store of its own, killed ten times each side by side.
    const int Stores = 4, KillsPerStore = 10;
    /// <summary>
    /// A new GUID for each test instance keeps runs from sharing folders.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "zandorel-savecrash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use must not turn a finished test into a failure.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_game_killed_while_saving_keeps_every_value_old_or_new_and_never_loses_one()
    {
        int seed = Environment.TickCount;
        // Chain i draws its delays from seed + i, so the four stores are killed at different
        // moments.
        var chains = Enumerable.Range(0, Stores)
            .Select(i => Task.Run(() => KillChain(Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Random(seed + i))))
            .ToArray();
        foreach (var (lastRound, killsMidRound) in await Task.WhenAll(chains))
        {
            // Without this check, savers killed before their first save would pass, since an empty
            // store is accepted as round 0.
            Assert.True(lastRound > 0, "a saver never finished a round");
            output.WriteLine($"{KillsPerStore} kills (seed {seed}): {lastRound} save rounds survived, {killsMidRound} kills landed inside a round.");
        }
    }

    static (int lastRound, int killsMidRound) KillChain(string folder, Random random)
    {
        int lastRound = 0, killsMidRound = 0;
        var log = new List<string>();

        for (int kill = 1; kill <= KillsPerStore; kill++)
        {
            // Output arrives on another thread, so this is written and read through Volatile.
            int reported = 0;
            var errors = new System.Text.StringBuilder();
            using (var saver = StartSaver(folder))
            {
                saver.OutputDataReceived += (_, e) => { if (int.TryParse(e.Data, out var n)) Volatile.Write(ref reported, n); };
                saver.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
                saver.BeginOutputReadLine();
                saver.BeginErrorReadLine();
                Thread.Sleep(random.Next(150, 600));
                saver.Kill();   // SIGKILL: no clean-up of any kind
                // Without a time limit this call also waits for the redirected output to end, so
                // the last reported round and any error text are in.
                saver.WaitForExit();
            }
            Assert.Equal("", errors.ToString());
            Assert.Equal("ok", IntegrityCheck(folder));

            using var store = new SqlitePreferencesStore(folder, log.Add);
            Assert.Empty(log);
            var game = new BareSession(store).Modules;
            // Checked loads depend on the device key; under a different one the saver's values
            // would read as empty.
            game.SaveLoadData.UseDeviceKey(SaveRound.DeviceId);

            int coins = SaveRound.RoundOfCoins(game.SaveLoadData.LoadData("SaveCoin", true));
            int returned = Volatile.Read(ref reported);
            var state = $"kill {kill}: coins round {coins}, saver reported round {returned}, before that {lastRound}";
            // Coins may be ahead of the report, as the kill can fall between saving and reporting,
            // but a lower round means a save was lost.
            Assert.True(coins >= returned && coins >= lastRound, state);
            // Every later key of the round holds the round of the coins or the one before.
            AssertOneOf(coins, game.SaveLoadData.LoadData("SaveHeroUnlock", true), n => string.Join(';', SaveRound.Codes(n)), state);
            AssertOneOf(coins, game.SaveLoadData.LoadData("SavePointHeroTerrain", true), n => Modules.ToMilli(SaveRound.Point(n)), state);
            AssertOneOf(coins, game.SaveLoadData.LoadData("NetworkNamePlay", true), SaveRound.Name, state);
            // A name behind the coins shows that the kill fell between those two saves. The count
            // is only for the output line.
            if (game.SaveLoadData.LoadData("NetworkNamePlay", true) != SaveRound.Name(coins)) killsMidRound++;
            lastRound = coins;
        }

        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        return (lastRound, killsMidRound);
    }

    /// <summary>
    /// For round 7 the values of 7 and 6 pass, for round 1 the value of 1 or empty, and for round 0
    /// only empty.
    /// </summary>
    static void AssertOneOf(int round, string stored, Func<int, string> valueOf, string state)
    {
        // Round 0 is the empty store: nothing written yet reads as empty.
        string now = round > 0 ? valueOf(round) : "", before = round > 1 ? valueOf(round - 1) : "";
        Assert.True(stored == now || stored == before, $"{state}: '{stored}' is neither '{now}' nor '{before}'");
    }

    static Process StartSaver(string folder)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The saver is the assembly that holds SaveRound, run by dotnet with the store folder as
        // its argument.
        info.ArgumentList.Add(typeof(SaveRound).Assembly.Location);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("the saver did not start");
    }

    static string? IntegrityCheck(string folder)
    {
        var path = Path.Combine(folder, SqlitePreferencesStore.FileName);
        // A saver killed before it created the file leaves nothing to check.
        if (!File.Exists(path)) return "ok";
        // Pooling is off so that disposing the connection releases the file before the store opens
        // it.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return cmd.ExecuteScalar() as string;
    }
}
