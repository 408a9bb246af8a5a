/*
 * Creates the particle systems of the run, each on its own child object of the given parent.
 * Effect makes the child and attaches the configured system; the public methods hand back that
 * system, so callers hold the component and not the object around it.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Particle bursts of the run: the save-me, the lost hoverboard and the flight speed lines.</summary>
public static class RunnerEffects
{
    /// <summary>
    /// Returns the object and not the system, which lets SpeedLines add a second component to it.
    /// </summary>
    static GameObject Effect(GameObject parent, string name, ParticleSystem system)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(system);
        return go;
    }

    public static ParticleSystem Reborn(GameObject parent) => Effect(parent, "ParReborn", new ParticleSystem
    {
        Duration = 0.6f, Burst = 90, LifetimeMin = 0.6f, LifetimeMax = 1.3f, SpeedMin = 4f, SpeedMax = 11f,
        SizeStart = 0.55f, SizeEnd = 0.05f, Spread = 1f, MaxParticles = 160, Gravity = new Vector3(0, -2f, 0),
        ColorStart = new Color(1f, 0.95f, 0.45f), ColorEnd = new Color(0.4f, 0.8f, 1f, 0f),
    }).GetComponent<ParticleSystem>()!;

    public static ParticleSystem BoardCrash(GameObject parent) => Effect(parent, "ParSkisCollider", new ParticleSystem
    {
        Duration = 0.4f, Burst = 60, LifetimeMin = 0.4f, LifetimeMax = 0.9f, SpeedMin = 5f, SpeedMax = 12f,
        SizeStart = 0.4f, SizeEnd = 0.08f, Spread = 0.8f, MaxParticles = 100, Gravity = new Vector3(0, -12f, 0),
        ColorStart = new Color(0.3f, 0.9f, 1f), ColorEnd = new Color(1f, 1f, 1f, 0f),
    }).GetComponent<ParticleSystem>()!;

    /// <summary>Streaks rushing past the camera during a flight, tilted to the shape of the screen.</summary>
    public static ParticleSystem SpeedLines(GameObject parent)
    {
        // Rate times the longest life, 70 x 0.5 = 35, stays below the cap of 64, so the stream is
        // not cut short. The strong pull along -Z, not the low start speed, makes the streaks
        // rush.
        var lines = Effect(parent, "ParSpeedFly", new ParticleSystem
        {
            Loop = true, Burst = 0, Rate = 70f, LifetimeMin = 0.3f, LifetimeMax = 0.5f, SpeedMin = 2f, SpeedMax = 5f,
            SizeStart = 0.12f, SizeEnd = 0.04f, Spread = 1f, MaxParticles = 64, Gravity = new Vector3(0, 0, -160f),
            ColorStart = new Color(1f, 1f, 1f, 0.8f), ColorEnd = new Color(0.8f, 0.9f, 1f, 0f),
        });
        lines.AddComponent(new RotateParticleSpeed());
        return lines.GetComponent<ParticleSystem>()!;
    }
}
