using System.Numerics;
using Raylib_cs;
using PrimitiveShape = Zandorel.Platform.PrimitiveShape;
using PlatformMesh = Zandorel.Platform.Mesh;

namespace Zandorel.Desktop.Rendering;

/// <summary>A mesh on the GPU with a small id for sorting draws into batches.</summary>
internal sealed class GpuMesh(Mesh mesh, int id, bool twoSided, float radius)
{
    public readonly Mesh Mesh = mesh;
    public readonly int Id = id;
    /// <summary>Radius of a sphere about the local origin that holds every vertex.</summary>
    public readonly float Radius = radius;
    /// <summary>Custom triangles have no agreed winding, so they are drawn from both sides.</summary>
    public readonly bool TwoSided = twoSided;
}

/// <summary>Uploads each tessellation of a primitive, and each custom mesh, once and keeps it on the GPU.</summary>
internal sealed class GpuMeshes : IDisposable
{
    readonly Dictionary<PrimitiveKey, GpuMesh> primitives = new();
    readonly Dictionary<PlatformMesh, GpuMesh> custom = new(ReferenceEqualityComparer.Instance);
    // The shapes, turned and scaled, whose every tessellation is uploaded: a scene holds thousands of renderers of a
    // few hundred of them, and a scene built in steps is prepared again at each step.
    readonly HashSet<PreparedShape> prepared = new();

    readonly record struct PreparedShape(PrimitiveShape Shape, Vector3 X, Vector3 Y, Vector3 Z);

    public int Count => primitives.Count + custom.Count;

    /// <summary>
    /// The GPU mesh for a scene mesh drawn with <paramref name="model"/>, round shapes at <paramref name="sides"/>
    /// segments, cut for the bend as coarsely as <paramref name="coarseness"/> allows (see <see cref="PrimitiveKey"/>).
    /// </summary>
    public GpuMesh Get(PlatformMesh mesh, in Matrix4x4 model, byte sides, int coarseness)
    {
        if (mesh.Shape is { } shape)
        {
            return Get(PrimitiveKey.For(shape, model, sides, coarseness));
        }
        if (!custom.TryGetValue(mesh, out var triangles))
        {
            triangles = Upload(PrimitiveGeometry.FromTriangles(mesh.Triangles!), true);
            custom.Add(mesh, triangles);
        }
        return triangles;
    }

    /// <summary>
    /// Uploads every level of detail a mesh drawn with <paramref name="model"/> may take, and for a capsule every
    /// shape of its ends too: animated limbs stretch, which changes how high their round ends are.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Prepare(PlatformMesh mesh, in Matrix4x4 model)
    {
        if (mesh.Shape is not { } shape)
        {
            Get(mesh, model, 0, 0);
            return;
        }
        // The keys depend on the model's turn and scale alone.
        if (!prepared.Add(new PreparedShape(shape, new(model.M11, model.M12, model.M13), new(model.M21, model.M22, model.M23), new(model.M31, model.M32, model.M33))))
            return;
        for (int coarseness = 0; coarseness <= PrimitiveKey.MaxCoarseness; coarseness++)
            foreach (var sides in PrimitiveKey.SideLevels)
            {
                var key = PrimitiveKey.For(shape, model, sides, coarseness);
                Get(key);
                if (shape != PrimitiveShape.Capsule) continue;
                for (byte cap = 1; cap <= PrimitiveKey.MaxCapsuleCap; cap++) Get(key with { Detail = cap });
            }
    }

    GpuMesh Get(PrimitiveKey key)
    {
        if (!primitives.TryGetValue(key, out var gpu))
        {
            gpu = Upload(PrimitiveGeometry.Build(key), false);
            primitives.Add(key, gpu);
        }
        return gpu;
    }

    unsafe GpuMesh Upload(MeshData data, bool twoSided)
    {
        if (data.VertexCount > ushort.MaxValue) throw new InvalidOperationException($"A mesh of {data.VertexCount} vertices is too large to draw.");
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        float radius = 0f;
        for (int i = 0; i < data.VertexCount; i++)
        {
            radius = MathF.Max(radius, data.Positions[i].Length());
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, Count + 1, twoSided, radius);
    }

    public void Dispose()
    {
        foreach (var m in primitives.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var m in custom.Values) Raylib.UnloadMesh(m.Mesh);
        primitives.Clear();
        custom.Clear();
        prepared.Clear();
    }
}
