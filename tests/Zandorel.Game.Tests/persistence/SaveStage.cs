using Microsoft.Data.Sqlite;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

/// <summary>
/// A game's saved data on a real store file in a fresh folder. Each <see cref="Launch"/> is a new
/// process start: fresh global state, the store reopened from disk and the real start-up object.
/// </summary>
sealed class SaveStage : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "zandorel-save-" + Guid.NewGuid().ToString("N"));
    public readonly FixedDevice Device = new() { DeviceId = "a1B2c3D4e5f6", SystemLanguage = "English" };
    public readonly List<string> Log = new();
    public SqlitePreferencesStore? Store;
    public World? World;

    public string StorePath => Path.Combine(Folder, SqlitePreferencesStore.FileName);

    /// <summary>A new process on the same files, up to the end of its start-up step.</summary>
    public void Launch()
    {
        Open();
        World!.CreateObject("StartUp").AddComponent<LoadDataGame>();
    }

    /// <summary>A new process on the same files, before its start-up step.</summary>
    public void Open()
    {
        Store?.Dispose();
        Modules.RestoreProcessDefaults();
        Store = new SqlitePreferencesStore(Folder, Log.Add);
        World = new World(new PlatformServices { Random = new SeededRandom(3), Device = Device, Preferences = Store });
        Modules.world = World;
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
        Store?.Dispose();
        Modules.RestoreProcessDefaults();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
