using System.Buffers;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The one gateway to the preferences store. A checked value is written twice, as plain text and as a
/// scrambled copy under its key + "mh"; it reads back only while the two agree, so a value edited by hand,
/// a lost copy or a store moved from another device reads as empty and its caller takes the default.
/// </summary>
public sealed class SaveLoadData
{
    readonly IPreferencesStore store;

    /// <summary>A gateway to <paramref name="store"/>, scrambling with the default key until the start-up step binds it.</summary>
    public SaveLoadData(IPreferencesStore store) => this.store = store;

    /// <summary>The key the copies are scrambled with; the start-up step binds it to the device.</summary>
    public string khoaBiMat = GameSettings.DefaultSaveKey;

    /// <summary>The installation's key setting: used before the device key is set and on a device without an identifier.</summary>
    public string KeySetting { get; private set; } = GameSettings.DefaultSaveKey;

    /// <summary>The character table. Positions are the stored format: this order never changes.</summary>
    public static readonly string[] banKyTu = Table("Gf;,oW5uZnBDmYpqK3.9/tCQIsA0ekHL6UTPrgbMSiENyOxv4RVjX2lJ1whFza7cd8-");

    const string CopySuffix = "mh";

    // The copies' keys, made once per key: a value saved at every change would otherwise build its copy's key each time.
    readonly Dictionary<string, string> copyKeys = [];

    string CopyKey(string varName)
    {
        if (!copyKeys.TryGetValue(varName, out var key)) copyKeys[varName] = key = varName + CopySuffix;
        return key;
    }
    const int KeyLength = 5;
    static readonly int N = banKyTu.Length;
    // Position of each ASCII character in the table, -1 when it has none (the table's entries are distinct,
    // so this is the first-match scan done once).
    static readonly sbyte[] positions = Positions();

    /// <summary>The store this session saves to.</summary>
    internal IPreferencesStore Store => store;

    /// <summary>Changes the key setting (the host reads it from its settings). Only table characters make a key.</summary>
    public void UseKeySetting(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("The save key setting is empty.", nameof(key));
        foreach (var c in key)
            if (IndexOf(c) < 0) throw new ArgumentException($"The save key setting holds '{c}', which is not a character of the save table.", nameof(key));
        KeySetting = key;
        khoaBiMat = key;
    }

    /// <summary>Sets the key from the device identifier: its first five characters, the whole of a shorter one, the key setting for none.</summary>
    public void UseDeviceKey(string? deviceId) =>
        khoaBiMat = string.IsNullOrEmpty(deviceId) ? KeySetting
            : deviceId.Length > KeyLength ? deviceId[..KeyLength] : deviceId;

    /// <summary>Saves a value (with its copy when <paramref name="MaHoa"/>); allocates nothing once each buffer has grown to its value.</summary>
    public void SaveData(string varName, ReadOnlySpan<char> data, bool MaHoa)
    {
        if (scopeOpen)
        {
            Hold(varName, data);
            if (MaHoa) Hold(CopyKey(varName), Scramble(data).Span);
            return;
        }
        if (MaHoa)
        {
            var copy = Scramble(data);
            Grow(ref plainBuffer, data.Length);
            data.CopyTo(plainBuffer);
            store.SetStrings((varName, plainBuffer.AsMemory(0, data.Length)), (CopyKey(varName), copy));
        }
        else store.SetString(varName, data);
        store.Save();
    }

    // The value and its copy as the store is handed them; kept from save to save.
    char[] plainBuffer = [], copyBuffer = [];

    ReadOnlyMemory<char> Scramble(ReadOnlySpan<char> data)
    {
        Grow(ref copyBuffer, data.Length);
        return copyBuffer.AsMemory(0, Vigenere(data, khoaBiMat, encode: true, copyBuffer));
    }

    // Keeps what the buffer holds.
    static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, Math.Max(length, 2 * buffer.Length));
    }

    // An open commit scope's saves: their texts one after another in scopeChars, and the slices of it.
    bool scopeOpen;
    char[] scopeChars = [];
    int scopeLength;
    readonly List<(string Key, int Start, int Length)> held = [];
    (string Key, ReadOnlyMemory<char> Value)[] scopeEntries = [];

    void Hold(string key, ReadOnlySpan<char> text)
    {
        Grow(ref scopeChars, scopeLength + text.Length);
        text.CopyTo(scopeChars.AsSpan(scopeLength));
        held.Add((key, scopeLength, text.Length));
        scopeLength += text.Length;
    }

    /// <summary>
    /// Holds every save made until the scope is disposed and writes them in one commit, so a crash keeps
    /// all of them or none (a price paid and what it bought). Scopes do not nest.
    /// </summary>
    public CommitScope Together()
    {
        if (scopeOpen) throw new InvalidOperationException("A commit scope is already open.");
        scopeOpen = true;
        held.Clear();
        scopeLength = 0;
        return new CommitScope(this);
    }

    public readonly struct CommitScope(SaveLoadData owner) : IDisposable
    {
        public void Dispose() => owner.EndScope();
    }

    void EndScope()
    {
        if (!scopeOpen) return;
        scopeOpen = false;
        int count = held.Count;
        if (count == 0) return;
        Grow(ref scopeEntries, count);
        for (int i = 0; i < count; i++)
        {
            var (key, start, length) = held[i];
            scopeEntries[i] = (key, scopeChars.AsMemory(start, length));
        }
        store.SetStrings(scopeEntries.AsSpan(0, count));
        store.Save();
    }

    public string LoadData(string varName, bool MaHoa)
    {
        var plain = store.GetString(varName);
        if (!MaHoa) return plain;
        if (plain.Length == 0) return "";
        var copy = store.GetString(CopyKey(varName));
        if (copy.Length == 0) return "";
        return string.Equals(GiaiMaVigenere(copy, khoaBiMat), plain, StringComparison.Ordinal) ? plain : "";
    }

    /// <summary>Deletes a value and its copy. The plain text goes first: every state in between reads as deleted.</summary>
    public void DeleteVar(string varName)
    {
        store.DeleteKey(varName);
        store.DeleteKey(CopyKey(varName));
        store.Save();
    }

    public static string MaHoaVigenere(string banro, string khoa) => Vigenere(banro, khoa, encode: true);

    public static string GiaiMaVigenere(string banma, string khoa) => Vigenere(banma, khoa, encode: false);

    // On the stack for the short texts saved values are.
    static string Vigenere(string text, string key, bool encode)
    {
        Span<char> result = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        return new string(result[..Vigenere(text, key, encode, result)]);
    }

    // Writes the text's table characters turned by the key into the buffer (as long as the text); returns how many.
    static int Vigenere(ReadOnlySpan<char> text, string key, bool encode, Span<char> into)
    {
        int n = text.Length;
        int[]? rented = n <= 256 ? null : ArrayPool<int>.Shared.Rent(n);
        Span<int> p = rented ?? stackalloc int[n];
        KeyPositions(n, key, p);
        int length = 0;
        for (int i = 0; i < n; i++)
        {
            int j = IndexOf(text[i]);
            if (j < 0) continue;
            int k = encode ? (p[i] + j) % N : j >= p[i] ? j - p[i] : j - p[i] + N;
            into[length++] = banKyTu[k][0];
        }
        if (rented != null) ArrayPool<int>.Shared.Return(rented);
        return length;
    }

    /// <summary>The table positions of the key stretched to the text's length; characters outside the table are skipped.</summary>
    public static int[] ViTriPhanTuKhoa(string chuoi, string khoa)
    {
        var result = new int[chuoi.Length];
        KeyPositions(chuoi.Length, khoa, result);
        return result;
    }

    // The positions after the stretched key's last table character stay 0.
    static void KeyPositions(int n, string key, Span<int> into)
    {
        if (n == 0) return;
        if (key.Length == 0) throw new ArgumentException("The scrambling key is empty.", nameof(key));
        into[..n].Clear();
        int filled = 0;
        for (int i = 0; i < n; i++)
        {
            int j = IndexOf(key[i % key.Length]);
            if (j >= 0) into[filled++] = j;
        }
    }

    static int IndexOf(char c) => c < positions.Length ? positions[c] : -1;

    static string[] Table(string characters)
    {
        var table = new string[characters.Length];
        for (int i = 0; i < characters.Length; i++) table[i] = characters[i].ToString();
        return table;
    }

    static sbyte[] Positions()
    {
        var map = new sbyte[128];
        Array.Fill(map, (sbyte)-1);
        for (int i = banKyTu.Length - 1; i >= 0; i--) map[banKyTu[i][0]] = (sbyte)i;
        return map;
    }
}
