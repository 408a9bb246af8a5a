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
    /// <summary>Sets a text value; the store keeps its own copy of the characters.</summary>
    void SetString(string key, ReadOnlySpan<char> value);
    void SetInt(string key, int value);
    /// <summary>
    /// Sets several text values as one write: after a crash either all of them are stored or none. The store
    /// copies the characters before it returns, so the caller may reuse its buffers.
    /// </summary>
    void SetStrings(params ReadOnlySpan<(string Key, ReadOnlyMemory<char> Value)> entries);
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

/// <summary>
/// A stored text in a buffer of its own, reused by the next value that fits, so a value saved over and over
/// allocates nothing; its string is made when it is read and kept until the value changes.
/// </summary>
sealed class StoredText
{
    char[] chars = [];
    int length;
    string? text;

    public StoredText(string value) => text = value;

    public StoredText(ReadOnlySpan<char> value) => Set(value);

    public ReadOnlySpan<char> Span => text is null ? chars.AsSpan(0, length) : text.AsSpan();

    public void Set(ReadOnlySpan<char> value)
    {
        // Room to spare, so a count that gains a digit or a list that gains a code keeps its buffer.
        if (value.Length > chars.Length) chars = new char[Math.Max(16, value.Length + value.Length / 2)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }

    public override string ToString() => text ??= new string(chars, 0, length);
}

/// <summary>An in-memory store for tests and the headless host; a real one lives on disk.</summary>
public sealed class MemoryPreferences : IPreferencesStore
{
    // Text when Text is set, else the whole number.
    readonly record struct Value(StoredText? Text, int Int);

    readonly Dictionary<string, Value> values = new();

    public bool HasKey(string key) { PreferenceKeys.Check(key); return values.ContainsKey(key); }
    public string GetString(string key, string defaultValue = "") { PreferenceKeys.Check(key); return values.TryGetValue(key, out var v) && v.Text is { } t ? t.ToString() : defaultValue; }
    public int GetInt(string key, int defaultValue = 0) { PreferenceKeys.Check(key); return values.TryGetValue(key, out var v) && v.Text is null ? v.Int : defaultValue; }
    public void SetString(string key, ReadOnlySpan<char> value) { PreferenceKeys.Check(key); Put(key, value); }
    public void SetInt(string key, int value) { PreferenceKeys.Check(key); values[key] = new Value(null, value); }
    public void SetStrings(params ReadOnlySpan<(string Key, ReadOnlyMemory<char> Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        foreach (var (key, value) in entries) Put(key, value.Span);
    }
    public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        foreach (var (key, value) in entries) values[key] = new Value(null, value);
    }
    public void DeleteKey(string key) { PreferenceKeys.Check(key); values.Remove(key); }
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public int Count => values.Count;

    void Put(string key, ReadOnlySpan<char> value)
    {
        if (values.TryGetValue(key, out var v) && v.Text is { } text) text.Set(value);
        else values[key] = new Value(new StoredText(value), 0);
    }
}
