using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// Which tessellation of a primitive to draw. The world bend moves vertices by their depth ahead of the camera,
/// so a shape is cut only along the local axes that run along the track's depth (world z). Near the camera the
/// cells are at most 2.5 world units long: the bend is at most a few thousandths per unit squared, so a chord of
/// 2.5 units strays from the curve by well under a hundredth of a unit. Farther away a stray of the same size
/// covers less of the screen, so cells double in length with distance (<see cref="CoarsenessFor"/>). Across and
/// up the track a face stays whole; the camera looks along the track, so depth hardly changes there. Cell counts
/// are powers of two, so the many sizes of a scene share a few tessellations. Round shapes come in a few levels
/// of <see cref="Sides"/>, chosen by their size on screen. Axes and levels a shape does not use stay zero so
/// copies share.
/// </summary>
internal readonly record struct PrimitiveKey(PrimitiveShape Shape, byte CellsX, byte CellsY, byte CellsZ, byte Detail, byte Sides)
{
    public const float CellSize = 2.5f;
    public const int MaxCells = 128;
    /// <summary>The most a capsule's end shape takes: 16 32nds of the unit height make it a sphere.</summary>
    public const byte MaxCapsuleCap = 16;

    /// <summary>Segments around a round shape, coarsest first.</summary>
    public static ReadOnlySpan<byte> SideLevels => [8, 12, 16, 20];

    /// <summary>The coarsest cells are <see cref="CellSize"/> · 2^<see cref="MaxCoarseness"/> long.</summary>
    public const int MaxCoarseness = 6;

    /// <summary>
    /// The key for <paramref name="shape"/> drawn with <paramref name="model"/> (System.Numerics row-vector form,
    /// so row i is local axis i in the world) at <paramref name="sides"/> segments around, its cells
    /// <see cref="CellSize"/> · 2^<paramref name="coarseness"/> long.
    /// </summary>
    public static PrimitiveKey For(PrimitiveShape shape, in Matrix4x4 model, byte sides, int coarseness = 0)
    {
        // How far each local axis of the unit shape reaches along the track, in cells.
        float cell = CellSize * (1 << Math.Clamp(coarseness, 0, MaxCoarseness));
        byte x = Cells(model.M13 / cell), y = Cells(model.M23 / cell), z = Cells(model.M33 / cell);
        return shape switch
        {
            PrimitiveShape.Box or PrimitiveShape.Wedge => new(shape, x, y, z, 0, 0),
            PrimitiveShape.Plane => new(shape, x, 0, z, 0, 0),
            PrimitiveShape.Quad => new(shape, x, y, 0, 0, 0),
            PrimitiveShape.Cylinder or PrimitiveShape.Cone => new(shape, Math.Max(x, z), y, 0, 0, sides),
            PrimitiveShape.Capsule => new(shape, 0, y, 0, CapsuleCap(Scale(model)), sides),
            PrimitiveShape.Sphere => new(shape, 0, 0, 0, Math.Max(x, Math.Max(y, z)), sides),
            _ => new(shape, 0, 0, 0, Math.Max(x, Math.Max(y, z)), 0),
        };
    }

    /// <summary>The fewest sides that keep a round outline of <paramref name="pixels"/> radius within about half a pixel.</summary>
    public static byte SidesFor(float pixels) => pixels switch
    {
        < 6f => 8,
        < 16f => 12,
        < 40f => 16,
        _ => 20,
    };

    static Vector3 Scale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// How coarse the cells of a shape may be whose nearest point is <paramref name="depth"/> ahead, seen at
    /// <paramref name="pixelsPerUnit"/> (pixels a unit spans at depth 1) under a bend of at most
    /// <paramref name="bend"/>: a chord of length L strays from the bent curve by bend/1000 · L²/4, which is kept
    /// under half a pixel.
    /// </summary>
    public static int CoarsenessFor(float depth, float pixelsPerUnit, float bend)
    {
        if (bend <= 1e-4f) return MaxCoarseness;
        float longest = MathF.Sqrt(2000f * MathF.Max(depth, 1e-3f) / (bend * MathF.Max(pixelsPerUnit, 1f)));
        return longest <= 2f * CellSize ? 0 : Math.Min(MaxCoarseness, System.Numerics.BitOperations.Log2((uint)(longest / CellSize)));
    }

    static byte Cells(float cells)
    {
        int needed = Math.Clamp((int)MathF.Ceiling(MathF.Abs(cells) - 1e-3f), 1, MaxCells);
        return (byte)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed);
    }

    /// <summary>
    /// A capsule keeps round ends when stretched: the ends' height in local units is the radius in world
    /// units divided by the height scale, in 32nds of the unit height (16 = a sphere).
    /// </summary>
    static byte CapsuleCap(Vector3 s)
    {
        float radius = 0.5f * (MathF.Abs(s.X) + MathF.Abs(s.Z)) * 0.5f;
        float height = MathF.Max(MathF.Abs(s.Y), 1e-4f);
        return (byte)Math.Clamp((int)MathF.Round(radius / height * 32f), 1, MaxCapsuleCap);
    }
}

/// <summary>Builds the unit primitives described by <see cref="PrimitiveShape"/>.</summary>
internal static class PrimitiveGeometry
{
    public static MeshData Build(PrimitiveKey key)
    {
        var m = new MeshData();
        int sides = key.Sides > 0 ? key.Sides : 20;
        // Latitude rows per quarter circle, so the quads of a round shape are about square.
        int capRings = (sides + 3) / 4;
        switch (key.Shape)
        {
            case PrimitiveShape.Box: Box(m, key.CellsX, key.CellsY, key.CellsZ); break;
            case PrimitiveShape.Plane:
                m.AddGrid(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, key.CellsX, key.CellsZ, new(0, 1), new(1, 0), new(0, -1));
                break;
            case PrimitiveShape.Quad:
                m.AddGrid(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, key.CellsX, key.CellsY, new(0, 1), new(1, 0), new(0, -1));
                break;
            case PrimitiveShape.Wedge: Wedge(m, key.CellsX, key.CellsY, key.CellsZ); break;
            case PrimitiveShape.Cylinder: Lathe(m, key.CellsY, 0.5f, 0.5f, key.CellsX, sides); break;
            case PrimitiveShape.Cone: Lathe(m, key.CellsY, 0.5f, 0f, key.CellsX, sides); break;
            case PrimitiveShape.Sphere: Capsule(m, 1, 0.5f, Math.Max(capRings, (int)key.Detail), sides); break;
            case PrimitiveShape.Capsule: Capsule(m, key.CellsY, key.Detail / 32f, capRings, sides); break;
            case PrimitiveShape.Torus: Torus(m, Math.Max(1, (int)key.Detail)); break;
        }
        return m;
    }

    /// <summary>Custom triangles with flat normals, as given (the renderer draws them two-sided).</summary>
    public static MeshData FromTriangles(Vector3[] vertices)
    {
        var m = new MeshData();
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Vector3 a = vertices[i], b = vertices[i + 1], c = vertices[i + 2];
            var n = -Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            int ia = m.AddVertex(a, n, new(0, 0)), ib = m.AddVertex(b, n, new(1, 0)), ic = m.AddVertex(c, n, new(0, 1));
            m.Indices.Add(ia);
            m.Indices.Add(ib);
            m.Indices.Add(ic);
        }
        return m;
    }

    static void Box(MeshData m, int nx, int ny, int nz)
    {
        // Each face: outward normal, then the directions of its picture's x and up.
        Face(m, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, nz, ny);
        Face(m, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, nz, ny);
        Face(m, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, nx, nz);
        Face(m, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, nx, nz);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, nx, ny);
        Face(m, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, nx, ny);
    }

    static void Face(MeshData m, Vector3 normal, Vector3 right, Vector3 up, int cellsRight, int cellsUp) =>
        m.AddGrid(0.5f * (normal - right - up), right, up, normal, cellsRight, cellsUp, new(0, 1), new(1, 0), new(0, -1));

    static void Wedge(MeshData m, int nx, int ny, int nz)
    {
        int along = Math.Max(ny, nz);
        Face(m, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, nx, nz);
        Face(m, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, nx, ny);
        // The slope rises from the bottom edge at −z to the top edge at +z.
        var slopeNormal = Vector3.Normalize(new Vector3(0, 1, -1));
        m.AddGrid(new Vector3(-0.5f, -0.5f, -0.5f), Vector3.UnitX, new Vector3(0, 1, 1), slopeNormal, nx, along, new(0, 1), new(1, 0), new(0, -1));
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            float x = 0.5f * side;
            for (int k = 0; k < along; k++)
            {
                float z0 = -0.5f + k / (float)along, z1 = -0.5f + (k + 1) / (float)along;
                int b0 = m.AddVertex(new(x, -0.5f, z0), n, new(z0 + 0.5f, 1));
                int b1 = m.AddVertex(new(x, -0.5f, z1), n, new(z1 + 0.5f, 1));
                int t1 = m.AddVertex(new(x, z1, z1), n, new(z1 + 0.5f, 0.5f - z1));
                m.AddTriangle(b0, b1, t1);
                if (k > 0)
                {
                    int t0 = m.AddVertex(new(x, z0, z0), n, new(z0 + 0.5f, 0.5f - z0));
                    m.AddTriangle(b0, t1, t0);
                }
            }
        }
    }

    /// <summary>A solid of revolution about y from radius <paramref name="bottom"/> at −0.5 to <paramref name="top"/> at +0.5, with caps.</summary>
    static void Lathe(MeshData m, int rings, float bottom, float top, int capRings, int sides)
    {
        float slope = bottom - top; // radius lost per unit height
        for (int j = 0; j <= rings; j++)
        {
            float t = j / (float)rings;
            float y = -0.5f + t, r = bottom + (top - bottom) * t;
            for (int i = 0; i <= sides; i++)
            {
                float a = i / (float)sides * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var n = Vector3.Normalize(new Vector3(c, slope, s));
                m.AddVertex(new(r * c, y, r * s), n, new(i / (float)sides, 1 - t));
            }
        }
        int row = sides + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < sides; i++)
            {
                int i0 = j * row + i;
                m.AddTriangle(i0, i0 + 1, i0 + row + 1);
                m.AddTriangle(i0, i0 + row + 1, i0 + row);
            }
        Disc(m, -0.5f, bottom, -Vector3.UnitY, capRings, sides);
        if (top > 0f) Disc(m, 0.5f, top, Vector3.UnitY, capRings, sides);
    }

    static void Disc(MeshData m, float y, float radius, Vector3 normal, int rings, int sides)
    {
        int centre = m.AddVertex(new(0, y, 0), normal, new(0.5f, 0.5f));
        int previous = -1;
        for (int k = 1; k <= rings; k++)
        {
            float r = radius * k / rings;
            int first = m.VertexCount;
            for (int i = 0; i <= sides; i++)
            {
                float a = i / (float)sides * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                m.AddVertex(new(r * c, y, r * s), normal, new(0.5f + 0.5f * c * k / rings, 0.5f - 0.5f * s * k / rings));
            }
            for (int i = 0; i < sides; i++)
            {
                if (previous < 0) m.AddTriangle(centre, first + i, first + i + 1);
                else
                {
                    m.AddTriangle(previous + i, first + i, first + i + 1);
                    m.AddTriangle(previous + i, first + i + 1, previous + i + 1);
                }
            }
            previous = first;
        }
    }

    /// <summary>
    /// A capsule of radius 0.5 whose round ends are <paramref name="cap"/> high in local units; with a cap of 0.5
    /// and one middle ring it is a sphere. Ends are half ellipsoids so they look round once scaled.
    /// </summary>
    static void Capsule(MeshData m, int middleRings, float cap, int capRings, int sides)
    {
        const float r = 0.5f;
        float half = 0.5f - cap;
        // Latitude rows from the bottom pole to the top pole: cap rings, middle rings, cap rings.
        int rows = capRings * 2 + (half > 1e-4f ? middleRings : 0);
        int row = sides + 1;
        int first = m.VertexCount;
        for (int j = 0; j <= rows; j++)
        {
            float y, ring, ny;
            if (j <= capRings)
            {
                float phi = -MathF.PI / 2 + j / (float)capRings * MathF.PI / 2;
                y = -half + cap * MathF.Sin(phi);
                ring = r * MathF.Cos(phi);
                ny = MathF.Sin(phi) / cap;
            }
            else if (j >= rows - capRings)
            {
                float phi = (j - (rows - capRings)) / (float)capRings * MathF.PI / 2;
                y = half + cap * MathF.Sin(phi);
                ring = r * MathF.Cos(phi);
                ny = MathF.Sin(phi) / cap;
            }
            else
            {
                y = -half + 2 * half * (j - capRings) / (float)(rows - 2 * capRings);
                ring = r;
                ny = 0;
            }
            for (int i = 0; i <= sides; i++)
            {
                float a = i / (float)sides * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var n = new Vector3(ring / r * c / r, ny, ring / r * s / r);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : new Vector3(0, MathF.Sign(y), 0);
                m.AddVertex(new(ring * c, y, ring * s), n, new(i / (float)sides, 0.5f - y));
            }
        }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < sides; i++)
            {
                int i0 = first + j * row + i;
                if (j > 0) m.AddTriangle(i0, i0 + 1, i0 + row + 1);
                if (j < rows - 1) m.AddTriangle(i0, i0 + row + 1, i0 + row);
            }
    }

    static void Torus(MeshData m, int detail)
    {
        const float major = 0.35f, minor = 0.15f;
        int around = Math.Clamp(24 * detail, 24, 72), tube = 8;
        int row = tube + 1;
        for (int i = 0; i <= around; i++)
        {
            float a = i / (float)around * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= tube; j++)
            {
                float b = j / (float)tube * MathF.Tau;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                m.AddVertex(dir * major + n * minor, n, new(i / (float)around, j / (float)tube));
            }
        }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                int i0 = i * row + j;
                m.AddTriangle(i0, i0 + row, i0 + row + 1);
                m.AddTriangle(i0, i0 + row + 1, i0 + 1);
            }
    }
}
