namespace Zandorel.Platform;

/// <summary>
/// A set of layers, one bit per <see cref="GameObject.Layer"/> (0..31). Layer names are shared by the whole
/// process: the game defines them once at start-up with <see cref="Define"/>; layer 0 is "Default".
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    static readonly string?[] names = CreateNames();
    static readonly Lock gate = new();

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask All => new(~0);
    public static LayerMask None => new(0);

    public bool Includes(int layer) => (uint)layer < Count && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Names layer <paramref name="index"/>. Defining the same name again at the same index is allowed.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "A layer index lies between 0 and 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (gate)
        {
            var current = names[index];
            if (current == name) return;
            if (current != null) throw new InvalidOperationException($"Layer {index} is already named '{current}'; it cannot become '{name}'.");
            for (int i = 0; i < Count; i++)
                if (names[i] == name) throw new InvalidOperationException($"The layer name '{name}' already belongs to layer {i}.");
            names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int index) => (uint)index < Count ? names[index] ?? "" : "";

    /// <summary>The mask of the named layers. An unknown name is an error, so a misspelt layer cannot silently match nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    static string?[] CreateNames()
    {
        var n = new string?[Count];
        n[0] = DefaultName;
        return n;
    }

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
