using System.Numerics;

namespace Zandorel.Platform;

/// <summary>Box tests of the physics step. Axis 0, 1, 2 is x, y, z; sign +1 means the body lies on the + side.</summary>
static class BoxMath
{
    /// <summary>
    /// Sweeps a box whose faces move linearly from <paramref name="from"/> to <paramref name="to"/> over
    /// t = 0..1 against the still box <paramref name="other"/>, each face of which is pulled in by
    /// <paramref name="tolerance"/> so that touching is not overlapping. True when they overlap at some t in
    /// [0, 1]; then <paramref name="t"/> is when the overlap begins and <paramref name="axis"/>,
    /// <paramref name="sign"/> name the face of <paramref name="other"/> it came through, or axis −1 when
    /// they already overlapped at the start. Faces, not centres, move, so a box that grows stays exact.
    /// </summary>
    public static bool Sweep(in Bounds from, in Bounds to, in Bounds other, float tolerance, out float t, out int axis, out int sign)
    {
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        axis = -1;
        sign = 0;
        t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float otherMin = other.Min[i] + tolerance, otherMax = other.Max[i] - tolerance;
            // The moving box's upper face is above the other's lower face (it approaches from the − side)...
            if (!Limit(from.Max[i] - otherMin, to.Max[i] - from.Max[i], i, -1, ref lo, ref hi, ref axis, ref sign)) return false;
            // ...and its lower face is below the other's upper face (it approaches from the + side).
            if (!Limit(otherMax - from.Min[i], from.Min[i] - to.Min[i], i, 1, ref lo, ref hi, ref axis, ref sign)) return false;
        }
        if (lo >= hi || lo >= 1f || hi <= 0f) return false;
        t = lo;
        if (lo < 0f)
        {
            axis = -1;
            sign = 0;
        }
        return true;
    }

    // Narrows the time window to where a + t·b > 0, remembering which face sets the latest start.
    static bool Limit(float a, float b, int i, int side, ref float lo, ref float hi, ref int axis, ref int sign)
    {
        if (b == 0f) return a > 0f;
        float root = -a / b;
        if (b > 0f)
        {
            if (root > lo)
            {
                lo = root;
                axis = i;
                sign = side;
            }
        }
        else if (root < hi) hi = root;
        return true;
    }

    /// <summary>The boxes overlap by more than <paramref name="tolerance"/> along every axis.</summary>
    public static bool Penetrates(in Bounds a, in Bounds b, float tolerance)
    {
        var overlap = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
        return overlap.X > tolerance && overlap.Y > tolerance && overlap.Z > tolerance;
    }

    /// <summary>The shortest way for <paramref name="body"/> out of <paramref name="other"/>.</summary>
    public static void LeastPenetration(in Bounds body, in Bounds other, out int axis, out int sign)
    {
        float best = float.PositiveInfinity;
        axis = 1;
        sign = 1;
        for (int i = 0; i < 3; i++)
        {
            float up = other.Max[i] - body.Min[i], down = body.Max[i] - other.Min[i];
            if (up < best) { best = up; axis = i; sign = 1; }
            if (down < best) { best = down; axis = i; sign = -1; }
        }
    }

    /// <summary>
    /// The point on the body's face that meets <paramref name="other"/> (its − face on the contact axis when
    /// the body lies on the + side), at the middle of the patch the two boxes share across that face.
    /// </summary>
    public static Vector3 FacePoint(in Bounds body, in Bounds other, int axis, int sign)
    {
        var lo = Vector3.Max(body.Min, other.Min);
        var hi = Vector3.Min(body.Max, other.Max);
        var point = Vector3.Clamp((lo + hi) * 0.5f, body.Min, body.Max);
        point[axis] = sign > 0 ? body.Min[axis] : body.Max[axis];
        return point;
    }

    /// <summary>Where a ray from outside enters the box (t from the origin along the unit direction); false from inside.</summary>
    public static bool Ray(Vector3 origin, Vector3 direction, in Bounds box, out float t, out int axis)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        axis = -1;
        t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (d == 0f)
            {
                if (o < box.Min[i] || o > box.Max[i]) return false;
                continue;
            }
            float t1 = (box.Min[i] - o) / d, t2 = (box.Max[i] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near) { near = t1; axis = i; }
            if (t2 < far) far = t2;
            if (near > far) return false;
        }
        if (near < 0f || axis < 0) return false;
        t = near;
        return true;
    }
}
