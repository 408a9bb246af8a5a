using System.Runtime.CompilerServices;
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
        // Axis by axis in scalars: an indexed vector goes through memory, and this runs for every pair each step.
        Vector3 fromMin = from.Min, fromMax = from.Max, toMin = to.Min, toMax = to.Max, otherMin = other.Min, otherMax = other.Max;
        if (!SweepAxis(fromMin.X, fromMax.X, toMin.X, toMax.X, otherMin.X + tolerance, otherMax.X - tolerance, 0, ref lo, ref hi, ref axis, ref sign)) return false;
        if (!SweepAxis(fromMin.Y, fromMax.Y, toMin.Y, toMax.Y, otherMin.Y + tolerance, otherMax.Y - tolerance, 1, ref lo, ref hi, ref axis, ref sign)) return false;
        if (!SweepAxis(fromMin.Z, fromMax.Z, toMin.Z, toMax.Z, otherMin.Z + tolerance, otherMax.Z - tolerance, 2, ref lo, ref hi, ref axis, ref sign)) return false;
        if (lo >= hi || lo >= 1f || hi <= 0f) return false;
        t = lo;
        if (lo < 0f)
        {
            axis = -1;
            sign = 0;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool SweepAxis(float fromMin, float fromMax, float toMin, float toMax, float otherMin, float otherMax, int i,
        ref float lo, ref float hi, ref int axis, ref int sign) =>
        // The moving box's upper face is above the other's lower face (it approaches from the − side)...
        Limit(fromMax - otherMin, toMax - fromMax, i, -1, ref lo, ref hi, ref axis, ref sign)
        // ...and its lower face is below the other's upper face (it approaches from the + side).
        && Limit(otherMax - fromMin, fromMin - toMin, i, 1, ref lo, ref hi, ref axis, ref sign);

    // Narrows the time window to where a + t·b > 0, remembering which face sets the latest start.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
        Vector3 min = box.Min, max = box.Max;
        if (!RayAxis(origin.X, direction.X, min.X, max.X, 0, ref near, ref far, ref axis)) return false;
        if (!RayAxis(origin.Y, direction.Y, min.Y, max.Y, 1, ref near, ref far, ref axis)) return false;
        if (!RayAxis(origin.Z, direction.Z, min.Z, max.Z, 2, ref near, ref far, ref axis)) return false;
        if (near < 0f || axis < 0) return false;
        t = near;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool RayAxis(float o, float d, float min, float max, int i, ref float near, ref float far, ref int axis)
    {
        if (d == 0f) return !(o < min || o > max);
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > near) { near = t1; axis = i; }
        if (t2 < far) far = t2;
        return !(near > far);
    }
}
