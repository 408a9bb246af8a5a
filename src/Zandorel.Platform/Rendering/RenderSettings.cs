using System.Numerics;

namespace Zandorel.Platform;

/// <summary>Scene-wide look the renderer reads every frame: fog, light, sky and the world bend.</summary>
public sealed class RenderSettings
{
    public bool FogEnabled = true;
    public Color FogColor = new(0.62f, 0.80f, 0.95f);
    /// <summary>Distances from the camera where fog starts and where it is complete.</summary>
    public float FogStart = 60f;
    public float FogEnd = 160f;

    public Color AmbientColor = new(0.55f, 0.55f, 0.6f);
    public Color LightColor = new(1f, 0.97f, 0.9f);
    /// <summary>Direction the sunlight travels (normalised by the renderer).</summary>
    public Vector3 LightDirection = new(-0.35f, -1f, 0.45f);

    /// <summary>Sky colours (top and horizon) and its turn in degrees about the vertical axis.</summary>
    public Color SkyTop = new(0.30f, 0.55f, 0.92f);
    public Color SkyHorizon = new(0.75f, 0.87f, 0.98f);
    public float SkyRotation;

    /// <summary>The world-bending effect: bend and bias along x and y, applied by the vertex stage.</summary>
    public readonly WorldBend Bend = new();
}

/// <summary>
/// Four parameters of the world-bending vertex effect. A vertex at distance d ahead of the camera moves by
/// (BendX · (d − BiasX)², BendY · (d − BiasY)²) sideways and up (only where d exceeds the bias),
/// so the track far ahead curves away while the near track stays straight.
/// </summary>
public sealed class WorldBend
{
    public bool Enabled = true;
    public float BendX;
    public float BendY;
    public float BiasX;
    public float BiasY;

    /// <summary>Where a point at <paramref name="p"/> (relative to the camera, z ahead) is drawn.</summary>
    public Vector3 Apply(Vector3 p)
    {
        if (!Enabled) return p;
        float dx = MathF.Max(0f, p.Z - BiasX), dy = MathF.Max(0f, p.Z - BiasY);
        return new Vector3(p.X + BendX * dx * dx * 0.001f, p.Y + BendY * dy * dy * 0.001f, p.Z);
    }
}
