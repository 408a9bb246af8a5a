using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

/// <summary>
/// A game's saved data on a real store file in a fresh folder. Each <see cref="Launch"/> is a new
/// process start: a new session, the store reopened from disk and the real start-up object.
/// </summary>
sealed class SaveStage : IDisposable
{
    readonly SaveFolder folder = new();
    public World? World;
    /// <summary>The session of the last start.</summary>
    public Modules Modules { get; private set; } = null!;

    public FixedDevice Device => folder.Device;
    public List<string> Log => folder.Log;
    public string Folder => folder.Path;
    public SqlitePreferencesStore? Store => folder.Store;
    public string StorePath => folder.StorePath;

    /// <summary>A new process on the same files, up to the end of its start-up step.</summary>
    public void Launch()
    {
        Open();
        World!.CreateObject("StartUp").AddComponent<LoadDataGame>();
    }

    /// <summary>A new process on the same files, before its start-up step.</summary>
    public void Open()
    {
        var store = folder.Reopen();
        World = new World(new PlatformServices { Random = new SeededRandom(3), Device = Device, Preferences = store });
        Modules = new Modules(World);
    }

    public void Close() => folder.Close();

    public void EditByHand(string key, string? value) => folder.EditByHand(key, value);

    public void Dispose() => folder.Dispose();
}
