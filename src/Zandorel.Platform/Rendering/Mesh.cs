using System.Numerics;

namespace Zandorel.Platform;

/// <summary>The primitive shapes our models are built from; each is a unit shape centred on the origin.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1 cube.</summary>
    Box,
    /// <summary>Radius 0.5, height 1, along y.</summary>
    Cylinder,
    /// <summary>Radius 0.5, height 1, along y, tip up.</summary>
    Cone,
    /// <summary>Radius 0.5.</summary>
    Sphere,
    /// <summary>Width 1, height 1, along y, rounded ends.</summary>
    Capsule,
    /// <summary>1 × 1 in x and z, facing up; finely divided so the world bend curves it.</summary>
    Plane,
    /// <summary>1 × 1 in x and y, facing −z (towards a camera behind it).</summary>
    Quad,
    /// <summary>A ramp: full height at +z, zero at −z.</summary>
    Wedge,
    /// <summary>A torus in the x-z plane, outer radius 0.5, tube radius 0.15.</summary>
    Torus,
}

/// <summary>A mesh to draw: a primitive, or a list of triangles for the odd authored shape.</summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(PrimitiveShape.Box);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = new(PrimitiveShape.Cone);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    public static readonly Mesh Quad = new(PrimitiveShape.Quad);
    public static readonly Mesh Wedge = new(PrimitiveShape.Wedge);
    public static readonly Mesh Torus = new(PrimitiveShape.Torus);

    public Mesh(PrimitiveShape shape, string name = "")
    {
        Shape = shape;
        Name = name.Length > 0 ? name : shape.ToString();
    }

    /// <summary>A custom mesh from triangles (three vertices each), in local space.</summary>
    public Mesh(string name, Vector3[] triangleVertices)
    {
        if (triangleVertices.Length == 0 || triangleVertices.Length % 3 != 0) throw new ArgumentException("A mesh needs whole triangles.", nameof(triangleVertices));
        Name = name;
        Triangles = triangleVertices;
    }

    public string Name { get; }
    public PrimitiveShape? Shape { get; }
    public Vector3[]? Triangles { get; }
}

/// <summary>How a surface looks. Materials are shared like assets; a renderer may tint its own copy.</summary>
public sealed class Material
{
    public string Name = "";
    public Color Color = Color.White;
    /// <summary>Light the surface gives off by itself (lamps, neon, pickups).</summary>
    public Color Emission = Color.Black;
    public Picture? Texture;
    /// <summary>Unlit surfaces ignore the sun (sky, effects, shadows).</summary>
    public bool Unlit;
    /// <summary>Drawn after the solid geometry with alpha blending.</summary>
    public bool Transparent;
    /// <summary>Scroll or turn of the texture, for the sky and moving surfaces.</summary>
    public float Rotation;

    public Material Copy() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public bool Enabled = true;
    public Mesh Mesh = Mesh.Box;
    public Material Material = new();

    public bool IsVisible => Enabled && gameObject != null && GameObject.IsLive;
}

/// <summary>The camera the world is seen through.</summary>
public sealed class Camera : Component
{
    public bool Enabled = true;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 400f;
    public Color Background = new(0.62f, 0.80f, 0.95f);
    /// <summary>Higher depth draws later (on top).</summary>
    public int Depth;
}
