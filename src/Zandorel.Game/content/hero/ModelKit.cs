/*
 * Creates the materials and scene nodes from which primitive models are assembled. Shape builds on
 * Node: Node makes the named child and sets its position and optional rotation, then Shape adds
 * the scale and the renderer. Mat returns a new material per call, so callers share one by keeping
 * it in a variable.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Small helpers for declaring primitive models readably.</summary>
static class ModelKit
{
    /// <summary>
    /// Emission is the colour times the factor: 0.2, 1, 0.35 at 0.5 gives 0.1, 0.5, 0.175.
    /// </summary>
    public static Material Mat(float r, float g, float b, float emission = 0f) =>
        new() { Name = $"m{r:0.00}{g:0.00}{b:0.00}", Color = new Color(r, g, b), Emission = new Color(r * emission, g * emission, b * emission) };

    public static Material Mat(Color c, float emission = 0f) => Mat(c.R, c.G, c.B, emission);

    /// <summary>An empty node (a joint or an attach point).</summary>
    public static GameObject Node(GameObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        if (euler is Vector3 e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>A drawn primitive under <paramref name="parent"/>.</summary>
    public static GameObject Shape(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        var go = Node(parent, name, position, euler);
        go.Transform.LocalScale = scale;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }
}
