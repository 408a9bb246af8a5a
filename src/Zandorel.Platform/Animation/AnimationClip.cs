using System.Numerics;

namespace Zandorel.Platform;

/// <summary>What a clip does when its clock passes its length.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, holds the last pose and stops.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}

/// <summary>An operation called by name on the animated object when the clock passes <see cref="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>The local transform property a keyframe track drives.</summary>
public enum ClipProperty
{
    Position,
    /// <summary>Euler angles in degrees, interpolated per component so authored swings can pass 180°.</summary>
    Rotation,
    Scale,
}

public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out of every key.</summary>
    Smooth,
}

public readonly record struct ClipKey(float Time, Vector3 Value)
{
    public ClipKey(float time, float x, float y, float z) : this(time, new Vector3(x, y, z)) { }
}

/// <summary>Keys for one property of one part of a rig. A part path is a list of names joined by '/', each found depth-first under the previous one.</summary>
public sealed class ClipTrack
{
    readonly ClipKey[] keys;

    public ClipTrack(string part, ClipProperty property, Interpolation interpolation, params ClipKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (keys == null || keys.Length == 0) throw new ArgumentException($"Track '{part}' {property} needs at least one key.", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time)) throw new ArgumentException($"Track '{part}' {property}: key {i} has no finite time.", nameof(keys));
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"Track '{part}' {property}: key times must not decrease (key {i}).", nameof(keys));
        }
        Part = part;
        Property = property;
        Interpolation = interpolation;
        this.keys = (ClipKey[])keys.Clone();
    }

    public string Part { get; }
    public ClipProperty Property { get; }
    public Interpolation Interpolation { get; }
    public ReadOnlySpan<ClipKey> Keys => keys;

    /// <summary>The value at <paramref name="time"/>; before the first key and after the last the end values hold.</summary>
    public Vector3 Sample(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (time >= k[i].Time) continue;
            var a = k[i - 1];
            var b = k[i];
            float u = (time - a.Time) / (b.Time - a.Time);
            if (Interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a.Value, b.Value, u);
        }
        return k[^1].Value;
    }
}

/// <summary>
/// A named motion of a primitive rig: keyframe tracks for authored poses and/or a code pose for procedural
/// cycles, applied to the parts' local transforms at a clip time, plus events at clip times (seconds).
/// A clip is an asset: copies of templates share it, so it holds no playback state.
/// </summary>
public sealed class AnimationClip
{
    readonly ClipTrack[] tracks = [];
    readonly ClipEvent[] events = [];

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name; players look clips up by it.", nameof(name));
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive length.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    /// <summary>The wrap mode a player's state starts with.</summary>
    public WrapMode WrapMode { get; }

    public ClipTrack[] Tracks
    {
        get => tracks;
        init => tracks = value ?? [];
    }

    /// <summary>Code pose, called after the tracks with the clip time in seconds.</summary>
    public Action<ClipPose, float>? Pose { get; init; }

    /// <summary>Events in clip seconds, kept in time order.</summary>
    public ClipEvent[] Events
    {
        get => events;
        init => events = ClipTiming.CheckedEvents(value, Length, $"clip '{Name}'");
    }

    /// <summary>Poses the rig at clip time <paramref name="time"/> (already wrapped into 0..Length).</summary>
    public void Sample(ClipPose pose, float time)
    {
        var t = tracks;
        for (int i = 0; i < t.Length; i++) pose.Apply(t[i].Part, t[i].Property, t[i].Sample(time));
        Pose?.Invoke(pose, time);
    }
}
