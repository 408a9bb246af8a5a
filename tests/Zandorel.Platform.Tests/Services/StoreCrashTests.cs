/*
 * Kills a writer process again and again at random moments and checks that the preferences store
 * in the shared folder stays sound. In each round the writer reports its finished write rounds on
 * standard output, while a second store in this process stays open and writes too. After the kill
 * the database is checked, reopened and compared with the last reported number. The folder and the
 * counter carry over from round to round, so a loss in an earlier round would also show later.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using Zandorel.Platform;
using Zandorel.StoreCrash;

namespace Zandorel.Platform.Tests.Services;

public class StoreCrashTests(ITestOutputHelper output)
{
    const int Rounds = 30;

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_a_sound_store_with_every_returned_write()
    {
        using var folder = new TempFolder();
        // Both the open window and the reopened stores log here, so one line from either fails the
        // next emptiness check.
        var log = new List<string>();
        // A second window that stays open and writes while the writer runs and dies.
        using var window = new SqlitePreferencesStore(folder.Path, log.Add);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int killedBeforeFirstWrite = 0, lastCounter = 0;

        for (int round = 1; round <= Rounds; round++)
        {
            // Written by the thread that reads the writer's output and read by the test thread,
            // hence the Volatile calls. It stays 0 until a whole number arrives.
            int reported = 0;
            var errors = new System.Text.StringBuilder();
            using var writer = StartWriter(folder.Path);
            writer.OutputDataReceived += (_, e) => { if (int.TryParse(e.Data, out var n)) Volatile.Write(ref reported, n); };
            writer.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            writer.BeginOutputReadLine();
            writer.BeginErrorReadLine();

            Thread.Sleep(random.Next(20, 400));
            window.SetInt("window", round);
            // This must be read before the store. The writer is still running, so a number read
            // afterwards could be newer than the counter it is compared with.
            int seenBeforeRead = Volatile.Read(ref reported);
            Assert.True(window.GetInt(CrashRecord.Counter) >= seenBeforeRead, "the open window missed the writer's commits");
            writer.Kill();
            // Without a timeout this also waits for the redirected output to be read to its end,
            // so the number and the errors taken below are final.
            writer.WaitForExit();

            int returned = Volatile.Read(ref reported);
            if (returned == 0) killedBeforeFirstWrite++;
            Assert.Equal("", errors.ToString());
            Assert.Equal("ok", IntegrityCheck(folder.File(SqlitePreferencesStore.FileName)));

            // The window is still open here, so the store is reopened beside a live connection.
            using var reopened = new SqlitePreferencesStore(folder.Path, log.Add);
            Assert.Empty(log);
            int counter = reopened.GetInt(CrashRecord.Counter);
            int first = CrashRecord.RoundOf(reopened.GetString(CrashRecord.First));
            int second = CrashRecord.RoundOf(reopened.GetString(CrashRecord.Second));
            var state = $"round {round}: counter {counter} (writer returned {returned}), first {first}, second {second}";
            // A round writes counter, first, second in that order, so each holds its old or its new value.
            Assert.True(counter >= returned && counter >= lastCounter, state);
            // With round 7 complete, a kill after the new counter leaves 8, 7, 7, and one after
            // the new first value leaves 8, 8, 7. A gap above one between neighbours means a lost
            // or reordered write.
            Assert.True(first >= counter - 1 && first <= counter, state);
            Assert.True(second >= first - 1 && second <= first, state);
            Assert.Equal(round, reopened.GetInt("window"));
            lastCounter = counter;
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        output.WriteLine($"{Rounds} kill rounds (seed {seed}): {lastCounter} write rounds survived, {killedBeforeFirstWrite} kills before the first write.");
    }

    static Process StartWriter(string folder)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The writer is the assembly that holds CrashRecord, run by dotnet with the folder as its
        // argument. ArgumentList does the quoting, so a path with spaces stays one argument.
        info.ArgumentList.Add(typeof(CrashRecord).Assembly.Location);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }

    static string? IntegrityCheck(string path)
    {
        // Read-only keeps the check from changing what it examines, and without pooling the
        // connection really closes on dispose instead of lingering beside the next round's writer.
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // A sound database gives the single row "ok"; otherwise the first row describes a problem,
        // and that text appears in the failed assertion.
        return cmd.ExecuteScalar() as string;
    }
}
