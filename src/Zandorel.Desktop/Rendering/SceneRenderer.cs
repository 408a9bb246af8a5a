using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Transform = Zandorel.Platform.Transform;
using Zandorel.Platform;
using Camera = Zandorel.Platform.Camera;
using Color = Zandorel.Platform.Color;
using Material = Raylib_cs.Material;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// Draws a world's scene graph through the active camera: the solid surfaces of every visible mesh renderer
/// (batched by mesh and look, nearest batch first), the sky where they left the screen open, the transparent
/// surfaces back to front, then the particles; then hands the frame so far to the rasteriser. Lists are kept
/// between frames so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        /// <summary>The largest of the world scale's axes.</summary>
        public float Size;
        public float Radius;
        public float Depth;
        public long Key;
    }

    // Cached delegates: sorting with them allocates nothing.
    static readonly Comparison<DrawItem> farthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    static readonly Comparison<DrawItem> byBatch = (a, b) => a.Key.CompareTo(b.Key);
    static readonly Comparison<Run> nearestFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);

    /// <summary>Solid items that share a mesh and a look, drawn in one call; <see cref="Nearest"/> is the depth of its nearest.</summary>
    readonly record struct Run(int Start, int End, float Nearest);

    // Sized for a busy run, so that growing them does not allocate during play.
    DrawItem[] solid = new DrawItem[2048], transparent = new DrawItem[256];
    Run[] runs = new Run[512];
    int solidCount, transparentCount, drawCalls, drawnMeshes, drawnTriangles;
    // How many items the scene walk found, culled or not: the part of the lists to clear afterwards.
    int collectedSolid, collectedTransparent;
    Matrix4x4[] instances = new Matrix4x4[512];
    readonly List<ParticleSystem> particleSystems = new(64);
    Camera? camera;

    readonly GpuMeshes meshes = new();
    readonly TextureCache textures;
    // Single draws and instanced batches, each with and without a picture.
    readonly WorldProgram single, instanced, singleFlat, instancedFlat;
    readonly Shader skyShader;
    readonly RenderTexture2D clouds;
    Material material;
    readonly Texture2D white, sprite;
    readonly int locSkyClouds, locSkyRight, locSkyUp, locSkyForward, locSkyFrustum, locSkyTop, locSkyHorizon, locSkyRotation, locSkyFogColor, locSkyFogOn;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        single = new WorldProgram(instanced: false, textured: true);
        instanced = new WorldProgram(instanced: true, textured: true);
        singleFlat = new WorldProgram(instanced: false, textured: false);
        instancedFlat = new WorldProgram(instanced: true, textured: false);
        skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(skyShader)) throw new InvalidOperationException("The sky shader did not compile; see the log above.");
        locSkyClouds = Location(skyShader, "uClouds");
        locSkyRight = Location(skyShader, "uRight");
        locSkyUp = Location(skyShader, "uUp");
        locSkyForward = Location(skyShader, "uForward");
        locSkyFrustum = Location(skyShader, "uFrustum");
        locSkyTop = Location(skyShader, "uSkyTop");
        locSkyHorizon = Location(skyShader, "uSkyHorizon");
        locSkyRotation = Location(skyShader, "uRotation");
        locSkyFogColor = Location(skyShader, "uFogColor");
        locSkyFogOn = Location(skyShader, "uFogOn");

        clouds = BakeClouds();

        material = Raylib.LoadMaterialDefault();
        white = material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
        sprite = MakeSprite();
    }

    static int Location(Shader shader, string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Meshes drawn in the last frame, and the draw calls they took.</summary>
    public int DrawnMeshes => drawnMeshes;
    public int DrawCalls => drawCalls;
    public int DrawnTriangles => drawnTriangles;
    public int UploadedMeshes => meshes.Count;

    /// <summary>
    /// Uploads the mesh of every renderer in the world, shown or not (pooled track pieces wait switched off), so
    /// that play uploads nothing. Call after a scene is loaded.
    /// </summary>
    public void Prepare(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Prepare(roots[i].Transform);
    }

    // Start-up code runs unoptimised until the runtime finds it hot, and a scene's build calls this walk only a few
    // times, each over thousands of objects.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Prepare(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) meshes.Prepare(r.Mesh, t.LocalToWorldMatrix);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i]);
    }

    /// <summary>
    /// Draws the scene into the current target of <paramref name="width"/> × <paramref name="height"/> pixels, seen by
    /// the live camera of the highest depth or by <paramref name="from"/>.
    /// </summary>
    public void Draw(World world, int width, int height, Camera? from = null)
    {
        Collect(world);
        if (from != null) camera = from;
        (collectedSolid, collectedTransparent) = (solidCount, transparentCount);
        drawCalls = drawnMeshes = drawnTriangles = 0;
        if (camera == null)
        {
            Raylib.ClearBackground(ToRaylib(Color.Black));
            Forget();
            return;
        }
        Raylib.ClearBackground(ToRaylib(camera.Background));
        var ct = camera.Transform;
        var rotation = ct.Rotation;
        float aspect = width / (float)Math.Max(1, height);
        var view = CameraMath.View(ct.Position, rotation);
        var projection = CameraMath.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var render = world.Render;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        single.SetFrame(render, view, projection);
        instanced.SetFrame(render, view, projection);
        singleFlat.SetFrame(render, view, projection);
        instancedFlat.SetFrame(render, view, projection);

        // Pixels a unit spans at depth 1.
        float pixelsPerUnit = height / 2f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var b = render.Bend;
        float bend = b.Enabled ? MathF.Max(MathF.Abs(b.BendX), MathF.Abs(b.BendY)) : 0f;
        solidCount = Cull(solid, solidCount, view, pixelsPerUnit, bend);
        solid.AsSpan(0, solidCount).Sort(byBatch);
        int runCount = 0;
        for (int i = 0; i < solidCount;)
        {
            int end = i + 1;
            float nearest = solid[i].Depth - solid[i].Radius;
            while (end < solidCount && solid[end].Key == solid[i].Key && ReferenceEquals(solid[end].Renderer.Material, solid[i].Renderer.Material))
            {
                nearest = MathF.Min(nearest, solid[end].Depth - solid[end].Radius);
                end++;
            }
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new Run(i, end, nearest);
            i = end;
        }
        // Nearest first: hidden pixels then fail the depth test before they are shaded.
        runs.AsSpan(0, runCount).Sort(nearestFirst);
        for (int i = 0; i < runCount; i++) DrawRun(runs[i].Start, runs[i].End);
        DrawSky(render, rotation, aspect, width, height);
        transparentCount = Cull(transparent, transparentCount, view, pixelsPerUnit, bend);
        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(farthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparentCount; i++) DrawSingle(ref transparent[i]);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(rotation);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        GpuQueue.Submit();
        Forget();
    }

    /// <summary>Drops references, so destroyed objects are not kept alive until the next frame.</summary>
    void Forget()
    {
        Array.Clear(solid, 0, collectedSolid);
        Array.Clear(transparent, 0, collectedTransparent);
        particleSystems.Clear();
    }

    const int CullFront = 0, CullBack = 1;

    void Collect(World world)
    {
        solidCount = transparentCount = 0;
        particleSystems.Clear();
        camera = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].Transform);
    }

    void Collect(Transform t)
    {
        var go = t.GameObject;
        if (!go.IsLive) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled:
                    Add(r, t);
                    break;
                case Camera c when c.Enabled:
                    if (camera == null || c.Depth > camera.Depth) camera = c;
                    break;
                case ParticleSystem p when p.IsPlaying:
                    particleSystems.Add(p);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    void Add(MeshRenderer r, Transform t)
    {
        bool isTransparent = r.Material.Transparent;
        ref var list = ref isTransparent ? ref transparent : ref solid;
        ref int count = ref isTransparent ? ref transparentCount : ref solidCount;
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        var scale = t.LossyScale;
        list[count++] = new DrawItem
        {
            Renderer = r,
            Model = t.LocalToWorldMatrix,
            Size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))),
        };
    }

    /// <summary>
    /// Drops what lies wholly behind the near plane or beyond the far one (the bend moves only x and y), and
    /// picks each kept item's tessellation by its size on screen (<paramref name="pixelsPerUnit"/> at depth 1) and, for
    /// the cuts the bend needs, by its distance under a bend of at most <paramref name="bend"/>.
    /// </summary>
    int Cull(DrawItem[] items, int count, in Matrix4x4 view, float pixelsPerUnit, float bend)
    {
        float near = camera!.NearClip, far = camera.FarClip;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            item.Depth = Vector3.Transform(item.Model.Translation, view).Z;
            // A round shape's radius is about half its scale, seen at its nearest.
            float halfSize = 0.5f * item.Size;
            float nearest = MathF.Max(item.Depth - halfSize, near);
            float pixels = halfSize * pixelsPerUnit / nearest;
            // A box's corners reach 0.87 of its size from its centre.
            int coarseness = PrimitiveKey.CoarsenessFor(MathF.Max(item.Depth - 0.87f * item.Size, near), pixelsPerUnit, bend);
            var mesh = item.Mesh = meshes.Get(item.Renderer.Mesh, item.Model, PrimitiveKey.SidesFor(pixels), coarseness);
            item.Radius = mesh.Radius * item.Size;
            if (item.Depth + item.Radius < near || item.Depth - item.Radius > far) continue;
            bool mirrored = item.Model.GetDeterminant() < 0f;
            item.Key = ((long)mesh.Id << 33) | ((long)(uint)RuntimeHelpers.GetHashCode(item.Renderer.Material) << 1) | (mirrored ? 1L : 0L);
            if (kept != i) items[kept] = item;
            kept++;
        }
        return kept;
    }

    void DrawRun(int start, int end)
    {
        if (end - start == 1)
        {
            DrawSingle(ref solid[start]);
            return;
        }
        ref var first = ref solid[start];
        int n = end - start;
        if (instances.Length < n) instances = new Matrix4x4[Math.Max(n, instances.Length * 2)];
        for (int i = 0; i < n; i++) instances[i] = Matrix4x4.Transpose(solid[start + i].Model);
        var look = first.Renderer.Material;
        PrepareSurface(look.Texture != null ? instanced : instancedFlat, look, first.Mesh, (first.Key & 1) != 0);
        fixed (Matrix4x4* transforms = instances) Raylib.DrawMeshInstanced(first.Mesh.Mesh, material, transforms, n);
        drawCalls++;
        drawnMeshes += n;
        drawnTriangles += n * first.Mesh.Mesh.TriangleCount;
    }

    void DrawSingle(ref DrawItem item)
    {
        var look = item.Renderer.Material;
        PrepareSurface(look.Texture != null ? single : singleFlat, look, item.Mesh, (item.Key & 1) != 0);
        Raylib.DrawMesh(item.Mesh.Mesh, material, Matrix4x4.Transpose(item.Model));
        drawCalls++;
        drawnMeshes++;
        drawnTriangles += item.Mesh.Mesh.TriangleCount;
    }

    void PrepareSurface(WorldProgram program, Zandorel.Platform.Material look, GpuMesh mesh, bool mirrored)
    {
        material.Shader = program.Shader;
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Diffuse].Texture = look.Texture != null ? textures.Get(look.Texture) : white;
        maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(look.Color);
        program.SetSurface(look.Emission, look.Unlit);
        if (mesh.TwoSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirroring transform turns the winding around.
            Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
        }
    }

    /// <summary>Behind the solid surfaces already drawn: depth tested at the far plane, writing no depth.</summary>
    void DrawSky(RenderSettings render, Quaternion rotation, float aspect, int width, int height)
    {
        float tan = MathF.Tan(Math.Clamp(camera!.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float turn = render.SkyRotation * MathF.PI / 180f;
        Raylib.SetShaderValue(skyShader, locSkyRight, Vector3.Transform(Vector3.UnitX, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyUp, Vector3.Transform(Vector3.UnitY, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyForward, Vector3.Transform(Vector3.UnitZ, rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyFrustum, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(skyShader, locSkyTop, WorldProgram.Rgb(render.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyHorizon, WorldProgram.Rgb(render.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyRotation, new Vector2(MathF.Cos(turn), MathF.Sin(turn)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(skyShader, locSkyFogColor, WorldProgram.Rgb(render.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, locSkyFogOn, render.FogEnabled ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(skyShader);
        // After the mode change: the batch binds extra textures for its next draw only.
        Raylib.SetShaderValueTexture(skyShader, locSkyClouds, clouds.Texture);
        Raylib.DrawRectangle(0, 0, width, height, ToRaylib(Color.White));
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    const int CloudTextureSize = 512;

    /// <summary>The cloud cover painted once by the GPU, so the sky's pixels only look it up.</summary>
    static RenderTexture2D BakeClouds()
    {
        var target = Raylib.LoadRenderTexture(CloudTextureSize, CloudTextureSize);
        var bake = Raylib.LoadShaderFromMemory(null!, Shaders.CloudBakeFragment);
        if (!Raylib.IsShaderValid(bake)) throw new InvalidOperationException("The cloud shader did not compile; see the log above.");
        Raylib.SetShaderValue(bake, Location(bake, "uSize"), (float)CloudTextureSize, ShaderUniformDataType.Float);
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(bake);
        Raylib.DrawRectangle(0, 0, CloudTextureSize, CloudTextureSize, ToRaylib(Color.White));
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.UnloadShader(bake);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    void DrawParticles(Quaternion cameraRotation)
    {
        if (particleSystems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var shader = single.Shader;
        Raylib.SetShaderValueMatrix(shader, single.Location(ShaderLocationIndex.MatrixModel), Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(shader, single.Location(ShaderLocationIndex.MatrixNormal), Matrix4x4.Identity);
        Raylib.SetShaderValue(shader, single.Location(ShaderLocationIndex.ColorDiffuse), Vector4.One, ShaderUniformDataType.Vec4);
        single.SetSurface(Color.Black, isUnlit: true);
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation) * 0.5f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        // After Begin: a change of draw mode resets the batch's texture.
        Rlgl.SetTexture(sprite.Id);
        for (int s = 0; s < particleSystems.Count; s++)
        {
            var system = particleSystems[s];
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = system.ColorAt(p);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                var r = right * p.Size;
                var u = up * p.Size;
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A soft round dot for particles.</summary>
    static Texture2D MakeSprite()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(MathF.Sqrt(a) * 255f);
            }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadTexture(sprite);
        single.Dispose();
        instanced.Dispose();
        singleFlat.Dispose();
        instancedFlat.Dispose();
        Raylib.UnloadShader(skyShader);
        Raylib.UnloadRenderTexture(clouds);
        // The default material's texture belongs to raylib; only the map array is ours.
        Raylib.MemFree(material.Maps);
    }
}
