namespace Zandorel.Platform;

/// <summary>
/// The key-value store everything the player earns lives in. Text and whole-number values; a key holds
/// one kind at a time. Reading a missing key, or a key of the other kind, gives the default.
/// Keys are 1 to <see cref="PreferenceKeys.MaxLength"/> characters; any other key is refused with an
/// <see cref="ArgumentException"/>.
/// </summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    /// <summary>Sets several text values as one write: after a crash either all of them are stored or none.</summary>
    void SetStrings(params ReadOnlySpan<(string Key, string Value)> entries);
    /// <summary>Sets several whole-number values as one write: after a crash either all of them are stored or none.</summary>
    void SetInts(params ReadOnlySpan<(string Key, int Value)> entries);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable (stores that write through retry what did not reach the disk).</summary>
    void Save();
}

public static class PreferenceKeys
{
    public const int MaxLength = 256;

    public static void Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0 || key.Length > MaxLength)
            throw new ArgumentException($"A preferences key has 1 to {MaxLength} characters; this one has {key.Length}.", nameof(key));
    }
}

/// <summary>An in-memory store for tests; a real one lives on disk.</summary>
public sealed class MemoryPreferences : IPreferencesStore
{
    readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) { PreferenceKeys.Check(key); return values.ContainsKey(key); }
    public string GetString(string key, string defaultValue = "") { PreferenceKeys.Check(key); return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue; }
    public int GetInt(string key, int defaultValue = 0) { PreferenceKeys.Check(key); return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue; }
    public void SetString(string key, string value) { PreferenceKeys.Check(key); values[key] = value ?? ""; }
    public void SetInt(string key, int value) { PreferenceKeys.Check(key); values[key] = value; }
    public void SetStrings(params ReadOnlySpan<(string Key, string Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        foreach (var (key, value) in entries) values[key] = value ?? "";
    }
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        foreach (var (key, value) in entries) values[key] = value;
    }
    public void DeleteKey(string key) { PreferenceKeys.Check(key); values.Remove(key); }
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public int Count => values.Count;
}
