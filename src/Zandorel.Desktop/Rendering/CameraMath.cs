using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// The matrices the scene is drawn with (System.Numerics row-vector form). Camera space stays left-handed like
/// the world: x right, y up, z ahead of the camera; the projection divides by z instead of −z, which is the
/// mirror OpenGL needs, so nothing appears flipped and front faces keep their winding.
/// The world bend is applied in camera space between the two, exactly as <see cref="WorldBend.Apply"/> does.
/// </summary>
internal static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>OpenGL clip space (depth −1 at <paramref name="near"/>, +1 at <paramref name="far"/>) for a left-handed camera.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 360f);
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Where a world point is drawn, in pixels from the top left; false behind the camera.</summary>
    public static bool WorldToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, WorldBend bend, int width, int height, out Vector2 pixel)
    {
        var p = bend.Apply(Vector3.Transform(world, view));
        var clip = Vector4.Transform(new Vector4(p, 1f), projection);
        pixel = default;
        if (clip.W <= 1e-6f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        pixel = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }
}
