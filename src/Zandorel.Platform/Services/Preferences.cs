namespace Zandorel.Platform;

/// <summary>
/// The key-value store everything the player earns lives in. Text and whole-number values; a key holds
/// one kind at a time. Reading a missing key, or a key of the other kind, gives the default.
/// </summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable.</summary>
    void Save();
}

/// <summary>An in-memory store for tests; a real one lives on disk.</summary>
public sealed class MemoryPreferences : IPreferencesStore
{
    readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public int Count => values.Count;
}
