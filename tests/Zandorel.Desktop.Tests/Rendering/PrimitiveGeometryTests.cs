/*
 * Measures the triangle meshes that PrimitiveGeometry builds. Most tests follow one path: a shape,
 * a model matrix and a side count make a PrimitiveKey, the key makes a mesh in local space, and
 * its positions, normals and indices are checked. The cutting tests cover two opposing needs:
 * edges must stay short along z so the bend looks curved, yet CoarsenessFor may enlarge the cells
 * where the error would not be seen.
 */
using System.Numerics;
using Zandorel.Desktop.Rendering;
using Zandorel.Platform;

namespace Zandorel.Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Plane is flat in y and Quad in z, so their minimum and maximum on that axis are both 0. The
    /// torus reaches only 0.15 up and down.
    /// </summary>
    public static TheoryData<PrimitiveShape, float, float, float, float, float, float> Shapes => new()
    {
        // shape, expected local bounds min x y z, max x y z
        { PrimitiveShape.Box, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Cylinder, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Cone, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Capsule, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Plane, -0.5f, 0f, -0.5f, 0.5f, 0f, 0.5f },
        { PrimitiveShape.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f },
        { PrimitiveShape.Wedge, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f },
        { PrimitiveShape.Torus, -0.5f, -0.15f, -0.5f, 0.5f, 0.15f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fills_its_unit_bounds_and_faces_outwards(PrimitiveShape shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        // The key takes the scale, but the mesh stays in local space, so the stretched case must
        // give the same bounds as the two unscaled ones.
        foreach (var (scale, sides) in new[] { (Vector3.One, (byte)8), (Vector3.One, (byte)20), (new Vector3(3f, 12f, 40f), (byte)12) })
        {
            var m = PrimitiveGeometry.Build(PrimitiveKey.For(shape, Matrix4x4.CreateScale(scale), sides));
            // Starting from the opposite extremes lets the first vertex replace both. A mesh
            // without vertices would keep them and fail the bounds check.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            AssertNear(new Vector3(x0, y0, z0), min, shape);
            AssertNear(new Vector3(x1, y1, z1), max, shape);

            for (int i = 0; i < m.VertexCount; i++) Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            for (int t = 0; t < m.Indices.Count; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                // Only the sign of the dot product matters, so the three normals are summed
                // without normalising. On curved shapes the sum stands for the triangle's average
                // outward direction.
                var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
                // Counter-clockwise seen from outside in the left-handed world: the right-handed cross product points in.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) <= 1e-6f, $"{shape} triangle {t / 3} is wound the wrong way");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 16f, 1f, 40f, 0f)]
    [InlineData(PrimitiveShape.Box, 16.5f, 0.6f, 20f, 0f)]
    [InlineData(PrimitiveShape.Box, 0.2f, 0.2f, 200f, 0f)]
    // Long along its own x, turned to run along the track.
    [InlineData(PrimitiveShape.Box, 30f, 0.2f, 0.2f, 90f)]
    [InlineData(PrimitiveShape.Box, 30f, 0.2f, 0.2f, 30f)]
    [InlineData(PrimitiveShape.Wedge, 3f, 4f, 30f, 0f)]
    // Lying along the track.
    [InlineData(PrimitiveShape.Cylinder, 0.3f, 25f, 0.3f, -90f)]
    public void Shapes_are_cut_into_cells_the_bend_can_curve_along_the_track(PrimitiveShape shape, float sx, float sy, float sz, float turnDegrees)
    {
        // Cylinders turn about x to lie down, the rest about y.
        var turn = shape == PrimitiveShape.Cylinder ? Matrix4x4.CreateRotationX(turnDegrees * MathF.PI / 180f) : Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180f);
        // Scale comes first, then the turn. A box 30 long in x turned by 90° spans 30 along z;
        // turned by 30° it spans about 30 × sin 30° = 15.
        var model = Matrix4x4.CreateScale(sx, sy, sz) * turn;
        var m = PrimitiveGeometry.Build(PrimitiveKey.For(shape, model, 12));
        float longest = 0f;
        for (int t = 0; t < m.Indices.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // (e + 1) % 3 leads the third corner back to the first, so all three edges are
                // measured. Only z is kept, because the bend depends on depth alone.
                var d = Vector3.Transform(m.Positions[m.Indices[t + e]], model) - Vector3.Transform(m.Positions[m.Indices[t + (e + 1) % 3]], model);
                longest = MathF.Max(longest, MathF.Abs(d.Z));
            }
        Assert.True(longest <= PrimitiveKey.CellSize * 1.001f, $"{shape} at ({sx}, {sy}, {sz}) turned {turnDegrees}° has an edge spanning {longest:F2} units of depth");
    }

    [Theory]
    // nearest depth, pixels a unit spans at depth 1 (540 x 900 and 1080 x 1800 at 60°), bend
    [InlineData(1f, 780f, 1.4f)]
    [InlineData(12f, 780f, 1.4f)]
    [InlineData(60f, 780f, 1.4f)]
    [InlineData(250f, 780f, 1.4f)]
    [InlineData(60f, 1560f, 1.4f)]
    [InlineData(60f, 780f, 0.2f)]
    [InlineData(3000f, 780f, 0.05f)]
    public void Cells_grow_with_distance_only_while_the_bend_strays_under_half_a_pixel(float depth, float pixelsPerUnit, float bend)
    {
        // The bend shifts a point by bend × d² / 1000, and a straight edge over a cell of length c
        // leaves that parabola by at most bend / 1000 × c² / 4, here turned into pixels at the
        // given depth. With bend 1.4, depth 60 and 780 pixels per unit, a cell of 8 strays 0.29 px
        // and one of 16 strays 1.16 px: each level doubles the cell and quadruples the error.
        static float Stray(int coarseness, float depth, float pixelsPerUnit, float bend)
        {
            float cell = PrimitiveKey.CellSize * (1 << coarseness);
            return bend / 1000f * cell * cell / 4f * pixelsPerUnit / depth;
        }
        int k = PrimitiveKey.CoarsenessFor(depth, pixelsPerUnit, bend);
        Assert.InRange(k, 0, PrimitiveKey.MaxCoarseness);
        // Together the two checks demand the coarsest level that still fits. Level 0 is exempt
        // from the first because there is no finer one to fall back on, and the top level from the
        // second because there is none above it.
        if (k > 0) Assert.True(Stray(k, depth, pixelsPerUnit, bend) <= 0.5f, $"cells of level {k} stray {Stray(k, depth, pixelsPerUnit, bend):F2} px");
        if (k < PrimitiveKey.MaxCoarseness) Assert.True(Stray(k + 1, depth, pixelsPerUnit, bend) > 0.5f, $"level {k + 1} would do");
    }

    [Fact]
    public void Without_a_bend_shapes_are_not_cut_along_the_track()
    {
        int k = PrimitiveKey.CoarsenessFor(5f, 780f, 0f);
        var m = PrimitiveGeometry.Build(PrimitiveKey.For(PrimitiveShape.Box, Matrix4x4.CreateScale(1f, 1f, 100f), 12, k));
        // Six faces of two triangles each: the box is 100 long and still has no cuts.
        Assert.Equal(12, m.TriangleCount);
    }

    [Fact]
    public void A_stretched_capsule_keeps_round_ends()
    {
        // 0.4 wide and 2 high: the ends should be 0.2 high in world units, i.e. 0.1 of the local height.
        var m = PrimitiveGeometry.Build(PrimitiveKey.For(PrimitiveShape.Capsule, Matrix4x4.CreateScale(0.4f, 2f, 0.4f), 20));
        // The capsule has its full radius of 0.5 only along the straight sides, so the highest
        // such vertex marks where the cap begins, at 0.5 − 0.1 = 0.4.
        float topOfSides = m.Positions.Where(p => MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f).Max(p => p.Y);
        Assert.InRange(topOfSides, 0.39f, 0.41f);
    }

    [Fact]
    public void Custom_triangles_keep_their_vertices_and_get_flat_normals()
    {
        // Here (b − a) × (c − a) is (0, 0, −1), and the expected normal is its opposite, the same
        // winding rule the shape test applies.
        var tri = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) };
        var m = PrimitiveGeometry.FromTriangles(tri);
        Assert.Equal(tri, m.Positions);
        // Seen from +z, where x runs to the left, this triangle is counter-clockwise: its front faces +z.
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    static void AssertNear(Vector3 expected, Vector3 actual, PrimitiveShape shape) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"{shape}: bounds {actual}, expected {expected}");
}
