/*
 * Compiles the scene's vertex and fragment shaders and feeds them their per-frame and per-surface
 * values. The constructor looks up the uniform locations once; SetFrame then sends camera, bend,
 * light and fog, and SetSurface sends emission and lighting ahead of the draws that use them. Call
 * SetFrame first in a frame, because it also resets the cache through which SetSurface skips
 * repeated values. Construction, uploads and Dispose need the window's OpenGL context to exist.
 */
using System.Numerics;
using Raylib_cs;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;

namespace Zandorel.Desktop.Rendering;

/// <summary>One compiled form of the scene shader (single draws or instanced batches, with or without a picture) and its uniforms.</summary>
internal sealed class WorldProgram : IDisposable
{
    public readonly Shader Shader;
    readonly int view, projection, bend, emission, unlit, lightDirection, lightColor, ambient, fog, fogColor;
    /// <summary>
    /// Last values sent by SetSurface. They are kept per instance because uniforms are stored in
    /// each shader program separately.
    /// </summary>
    Color lastEmission;
    float lastUnlit;

    public WorldProgram(bool instanced, bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.WorldVertex(instanced), Shaders.WorldFragment(textured));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile; see the log above.");
        // Raylib feeds instance matrices through the model-matrix slot.
        if (instanced) unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        view = Raylib.GetShaderLocation(Shader, "uView");
        projection = Raylib.GetShaderLocation(Shader, "uProjection");
        bend = Raylib.GetShaderLocation(Shader, "uBend");
        emission = Raylib.GetShaderLocation(Shader, "uEmission");
        unlit = Raylib.GetShaderLocation(Shader, "uUnlit");
        lightDirection = Raylib.GetShaderLocation(Shader, "uLightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "uLightColor");
        ambient = Raylib.GetShaderLocation(Shader, "uAmbient");
        fog = Raylib.GetShaderLocation(Shader, "uFog");
        fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
    }

    public unsafe int Location(ShaderLocationIndex index) => Shader.Locs[(int)index];

    /// <summary>Camera, bend, light and fog for this frame.</summary>
    public void SetFrame(RenderSettings render, in Matrix4x4 viewMatrix, in Matrix4x4 projectionMatrix)
    {
        // Raylib's matrices are the transpose of System.Numerics' row-vector form.
        Raylib.SetShaderValueMatrix(Shader, view, Matrix4x4.Transpose(viewMatrix));
        Raylib.SetShaderValueMatrix(Shader, projection, Matrix4x4.Transpose(projectionMatrix));
        var b = render.Bend;
        // A disabled bend is sent as four zeros rather than skipped, since the shader would
        // otherwise keep the values of an earlier frame.
        var bendValue = b.Enabled ? new Vector4(b.BendX, b.BendY, b.BiasX, b.BiasY) : Vector4.Zero;
        Raylib.SetShaderValue(Shader, bend, bendValue, ShaderUniformDataType.Vec4);
        // Normalising a zero vector gives NaN, so a direction no longer than 1e-6 (1e-12 squared)
        // falls back to straight down.
        var light = render.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(render.LightDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, lightDirection, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, Rgb(render.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, Rgb(render.AmbientColor), ShaderUniformDataType.Vec3);
        // Start, end and an on/off flag share one vector: fog from 45 to 150 goes out as (45, 150,
        // 1), or (45, 150, 0) when switched off.
        var fogValue = new Vector3(render.FogStart, render.FogEnd, render.FogEnabled ? 1f : 0f);
        Raylib.SetShaderValue(Shader, fog, fogValue, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, Rgb(render.FogColor), ShaderUniformDataType.Vec3);
        // Neither -1 matches an ordinary surface value, so the first SetSurface after this sends
        // both uniforms again.
        lastEmission = new Color(-1, -1, -1);
        lastUnlit = -1f;
    }

    /// <summary>Emission and lighting of the next draws; unchanged values are not sent again.</summary>
    public void SetSurface(Color emissionColor, bool isUnlit)
    {
        if (emissionColor != lastEmission)
        {
            Raylib.SetShaderValue(Shader, emission, Rgb(emissionColor), ShaderUniformDataType.Vec3);
            lastEmission = emissionColor;
        }
        float u = isUnlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Frees the program together with its Locs array, so neither Location nor drawing may follow.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
