using System.Numerics;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU before upload. Front faces wind counter-clockwise as seen from outside in our
/// left-handed world (x right, y up, z into the screen); <see cref="AddTriangle"/> enforces that from the normals.
/// Texture coordinates follow the picture: (0, 0) is its top left.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var facing = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var n = Normals[a] + Normals[b] + Normals[c];
        // Counter-clockwise in a left-handed frame means the right-handed cross product points inwards.
        if (Vector3.Dot(facing, n) > 0f) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A grid of quads over the parallelogram origin + s·u + t·v, s and t in [0, 1].</summary>
    public void AddGrid(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, int cellsU, int cellsV, Vector2 uvOrigin, Vector2 uvU, Vector2 uvV)
    {
        int first = VertexCount;
        for (int j = 0; j <= cellsV; j++)
        {
            float t = j / (float)cellsV;
            for (int i = 0; i <= cellsU; i++)
            {
                float s = i / (float)cellsU;
                AddVertex(origin + u * s + v * t, normal, uvOrigin + uvU * s + uvV * t);
            }
        }
        int row = cellsU + 1;
        for (int j = 0; j < cellsV; j++)
        {
            for (int i = 0; i < cellsU; i++)
            {
                int i0 = first + j * row + i;
                AddTriangle(i0, i0 + 1, i0 + row + 1);
                AddTriangle(i0, i0 + row + 1, i0 + row);
            }
        }
    }
}
