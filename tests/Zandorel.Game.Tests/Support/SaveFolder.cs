using Microsoft.Data.Sqlite;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.Support;

/// <summary>
/// A fresh data folder holding a real store file, as a new installation has. <see cref="Reopen"/> opens the
/// store again from disk, as a new process does.
/// </summary>
sealed class SaveFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zandorel-save-" + Guid.NewGuid().ToString("N"));
    public readonly FixedDevice Device = new() { DeviceId = "a1B2c3D4e5f6", SystemLanguage = "English" };
    public readonly List<string> Log = new();
    public SqlitePreferencesStore? Store { get; private set; }

    public string StorePath => System.IO.Path.Combine(Path, SqlitePreferencesStore.FileName);

    public SqlitePreferencesStore Reopen()
    {
        Store?.Dispose();
        Store = new SqlitePreferencesStore(Path, Log.Add);
        return Store;
    }

    /// <summary>Closes the store, as the process ending does.</summary>
    public void Close()
    {
        Store?.Dispose();
        Store = null;
    }

    /// <summary>Changes a stored text behind the game's back, as a player with a database tool would.</summary>
    public void EditByHand(string key, string? value)
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = value == null ? "DELETE FROM prefs WHERE key = $k" : "UPDATE prefs SET value = $v WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        if (value != null) cmd.Parameters.AddWithValue("$v", value);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    public void Dispose()
    {
        Close();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
