using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using EngineColor = Zoo.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Zoo.App.Rendering;

/// <summary>
/// Draws the world's mesh renderers: opaque primitives instanced per mesh with one lit shader, then water,
/// blob shadows and transparent primitives (back to front). <see cref="Prepare"/> does the CPU side
/// (walk, cull, pack matrices), <see cref="Draw"/> the GPU calls inside BeginMode3D.
/// Entities tagged <see cref="WaterTag"/> draw their renderer with the animated water shader.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const string WaterTag = "Water";

    private const int Box = 0, Sphere = 1, Cylinder = 2, Cone = 3, Plane = 4, FirstCapsule = 5;
    private const int CapsuleSteps = 28;   // aspects 1.25 .. 8 in quarter steps
    private const int MeshKinds = FirstCapsule + CapsuleSteps + 1;
    // Curved shapes get fewer slices as they shrink on screen: triangles are what the software rasteriser
    // pays for in the draw call. The sizes are bounding-sphere radii in pixels of a ball as round as the
    // shape (about 1.7 times its radius; see RoundSize), halving per level, so each level's outline stays
    // within about a pixel of a circle.
    private const float FinestDetailPixels = 48f;
    private static readonly int Levels = PrimitiveMeshes.Detail.Length;
    private const float ShadowAlpha = 0.32f;
    private const float ShadowFadeHeight = 6f;

    // Detail level d of a kind at [d * MeshKinds + kind]; boxes and planes have only level 0.
    private readonly Mesh[] _meshes = new Mesh[Levels * MeshKinds];
    private readonly bool[] _uploaded = new bool[Levels * MeshKinds];
    private readonly InstanceBatch[] _opaque;
    private readonly InstanceBatch _shadows = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<(Matrix4x4 world, EngineColor colour)> _water = new();
    private readonly Mesh _waterMesh, _waterPatch;
    private readonly Mesh _quad;
    private readonly Shader _lit, _blob, _waterShader, _particleShader;
    private Material _litMaterial, _blobMaterial, _waterMaterial, _particleMaterial;
    private readonly InstanceBatch _particles = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly int _timeLoc;
    private ViewFrustum _frustum;
    private readonly LineDrawer _lineDrawer = new();

    public SceneRenderer()
    {
        for (int i = 0; i < FirstCapsule; i++)
        {
            _meshes[i] = GpuMesh.Upload(PrimitiveMeshes.Build((PrimitiveShape)i));
            _uploaded[i] = true;
            if (i is Box or Plane) continue;
            for (int d = 1; d < Levels; d++)
            {
                _meshes[d * MeshKinds + i] = GpuMesh.Upload(PrimitiveMeshes.Build((PrimitiveShape)i, d));
                _uploaded[d * MeshKinds + i] = true;
            }
        }
        _opaque = new InstanceBatch[_meshes.Length];
        for (int i = 0; i < _opaque.Length; i++) _opaque[i] = new InstanceBatch();
        _waterMesh = GpuMesh.Upload(PrimitiveMeshes.Grid(96));
        _waterPatch = GpuMesh.Upload(PrimitiveMeshes.Grid(WaterPatch.Cells));
        _quad = GpuMesh.Upload(PrimitiveMeshes.Grid(1));

        _lit = LoadInstancingShader(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _blob = LoadInstancingShader(ShaderSources.BlobVertex, ShaderSources.BlobFragment);
        _particleShader = LoadInstancingShader(ShaderSources.BlobVertex, ShaderSources.ParticleFragment);
        _particleMaterial = Raylib.LoadMaterialDefault();
        _particleMaterial.Shader = _particleShader;
        _waterShader = Raylib.LoadShaderFromMemory(ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        _timeLoc = Raylib.GetShaderLocation(_waterShader, "time");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _blobMaterial = Raylib.LoadMaterialDefault();
        _blobMaterial.Shader = _blob;
        _waterMaterial = Raylib.LoadMaterialDefault();
        _waterMaterial.Shader = _waterShader;
        Lighting = new SceneLighting();
    }

    private static readonly bool OffOpaque = DrawSwitches.Has("opaque"), OffWater = DrawSwitches.Has("water"),
        OffShadows = DrawSwitches.Has("shadows"), OffLines = DrawSwitches.Has("lines"), OffTransparent = DrawSwitches.Has("transparent"),
        OffParticles = DrawSwitches.Has("particles"), OffLit = DrawSwitches.Has("lit");

    public SceneLighting Lighting { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>The main camera found by the last <see cref="Prepare"/>.</summary>
    public Camera? MainCamera { get; private set; }

    private static Shader LoadInstancingShader(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // Without this raylib draws nothing instanced: the model-matrix slot must name the instance attribute.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    /// <summary>The camera the window shows: the most recently enabled live main camera.</summary>
    public static Camera? FindMainCamera(World world) => world.GetSystem<CameraRegistry>().Main;

    /// <summary>Walks the scene, culls against the camera and packs every instance. No GPU work.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prepare(World world, Camera camera)
    {
        Stats.Clear();
        MainCamera = camera;
        _frustum.Set(camera);
        for (int i = 0; i < _opaque.Length; i++) _opaque[i].Clear();
        _shadows.Clear();
        _transparent.Clear();
        _water.Clear();
        _lineDrawer.Clear();
        _effects.Clear();
        _particles.Clear();
        // The registry holds only what is enabled and active in the scene: no walk of every entity.
        var drawn = world.GetSystem<RenderRegistry>();
        var meshes = drawn.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mr = meshes[i];
            if (mr.Visible) Add(mr.Entity, mr, 0f);
        }
        var groups = drawn.Groups;
        for (int i = 0; i < groups.Count; i++) AddGroup(groups[i]);
        var lines = drawn.Lines;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Visible) _lineDrawer.Add(lines[i]);
        var effects = drawn.Effects;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].ParticleCount > 0 && !DrawnByUI(effects[i].Entity)) _effects.Add(effects[i]);
        PackParticles(camera);
        InsertionSort.Descending(_transparent, static d => d.Depth);
        Stats.Transparent = _transparent.Count;
        Stats.Shadows = _shadows.Count;
    }

    /// <summary>A model culled as one; far off, only its major parts.</summary>
    private void AddGroup(DrawGroup g)
    {
        var members = g.Members;
        var w = g.Transform.LocalToWorld;
        var centre = new Vector3(w.M41, w.M42, w.M43);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
            MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        float radius = g.Radius * scale;
        // A model scaled to nothing (waiting to pop in) has no pixels, but its vertices would still be shaded.
        if (scale < 1e-6f || !_frustum.Visible(centre, radius))
        {
            Stats.Renderers += members.Count;
            Stats.Culled += members.Count;
            return;
        }
        bool far = Vector3.DistanceSquared(centre, _frustum.Eye) > g.DetailDistance * g.DetailDistance;
        float minor = far ? g.MinorSize * scale : 0f;
        for (int i = 0; i < members.Count; i++)
        {
            var mr = members[i];
            if (mr.Visible) Add(mr.Entity, mr, minor);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(Entity e, MeshRenderer mr, float minor)
    {
        Stats.Renderers++;
        var w = RaylibSpace.Primitive(e.Transform.LocalToWorld, mr.Size, mr.Offset);
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        var centre = new Vector3(w.M41, w.M42, w.M43);
        float radius = 0.5f * MathF.Sqrt(sx + sy + sz);
        // Squeezed to a line or a point (a part scaled to nothing): no pixels, only vertices to shade.
        if ((sx < 1e-12f ? 1 : 0) + (sy < 1e-12f ? 1 : 0) + (sz < 1e-12f ? 1 : 0) >= 2)
        {
            Stats.Culled++;
            return;
        }
        // Thickness is the middle of the three sizes (squared here): a bar counts by its width.
        if (minor > 0f && MathF.Max(MathF.Min(sx, sy), MathF.Min(MathF.Max(sx, sy), sz)) < minor * minor)
        {
            Stats.Minor++;
            return;
        }
        var colour = mr.Material.Color;

        if (mr.BlobShadow) AddShadow(centre, sx, sz);

        if (e.Tag == WaterTag)
        {
            _water.Add((w, colour));
            return;
        }
        if (!_frustum.Visible(centre, radius))
        {
            Stats.Culled++;
            return;
        }

        int mesh = MeshFor(mr.Shape, sx, sy, sz, DetailFor(_frustum.PixelRadius(centre, RoundSize(mr.Shape, sx, sy, sz, radius))));
        var m = RaylibSpace.Model(w);
        m.M41 = colour.R;
        m.M42 = colour.G;
        m.M43 = colour.B;
        m.M44 = colour.A + (mr.Material.Unlit || OffLit ? 2f : 0f);
        Stats.Instances++;
        if (colour.A < 0.999f)
            _transparent.Add(new DrawItem { Model = m, Depth = _frustum.Depth(centre), Mesh = mesh });
        else
            _opaque[mesh].Add(m);
    }

    /// <summary>Particles under a UI particle marker (or a canvas) belong to the UI pass.</summary>
    private static bool DrawnByUI(Entity e)
    {
        for (var p = e; p != null; p = p.Parent)
            if (p.GetComponent<UIParticleRenderer>() != null || p.GetComponent<Zoo.Engine.UI.Canvas>() != null) return true;
        return false;
    }

    /// <summary>Camera-facing round quads, one instance per particle.</summary>
    private void PackParticles(Camera camera)
    {
        if (_effects.Count == 0) return;
        var t = camera.Transform;
        var right = t.Right;
        var up = t.Up;
        var forward = t.Forward;
        foreach (var fx in _effects)
        {
            foreach (ref readonly var p in fx.Particles)
            {
                var c = fx.ColorOf(p);
                if (c.A <= 0.003f) continue;
                float size = fx.SizeOf(p);
                var pos = fx.WorldPositionOf(p);
                if (!_frustum.Visible(pos, size)) continue;
                float rad = p.Rotation * (MathF.PI / 180f);
                float cs = MathF.Cos(rad) * size, sn = MathF.Sin(rad) * size;
                var a = right * cs + up * sn;
                var b = -right * sn + up * cs;
                // The quad mesh lies in x-z: x along a, z along b, its normal (y) towards the viewer.
                var w = new Matrix4x4(
                    a.X, a.Y, a.Z, 0,
                    -forward.X, -forward.Y, -forward.Z, 0,
                    b.X, b.Y, b.Z, 0,
                    pos.X, pos.Y, pos.Z, 1);
                var m = RaylibSpace.Model(w);
                m.M41 = c.R; m.M42 = c.G; m.M43 = c.B; m.M44 = c.A;
                _particles.Add(m);
            }
        }
        Stats.Particles = _particles.Count;
    }

    private void AddShadow(Vector3 centre, float sx, float sz)
    {
        float height = centre.Y;
        if (height < -0.5f || height > ShadowFadeHeight) return;
        float r = 0.75f * MathF.Sqrt(MathF.Max(sx, sz)) + 0.1f;
        var at = new Vector3(centre.X, 0.01f, centre.Z);
        if (!_frustum.Visible(at, r)) return;
        float alpha = ShadowAlpha * Math.Clamp(1f - MathF.Max(height, 0f) / ShadowFadeHeight, 0f, 1f);
        var m = new Matrix4x4(
            2 * r, 0, 0, at.X,
            0, 1, 0, at.Y,
            0, 0, 2 * r, -at.Z,
            0.10f, 0.14f, 0.26f, alpha);
        _shadows.Add(m);
    }

    /// <summary>
    /// The size the detail level is picked by: the bounding radius of a ball as curved as the shape's
    /// roundest outline. A limb's outline is as round as its width, not its length: picked by its
    /// bounding sphere, a thin capsule got the slices of a ball as long as itself.
    /// </summary>
    internal static float RoundSize(PrimitiveShape shape, float sx, float sy, float sz, float radius)
    {
        float across = shape == PrimitiveShape.Sphere ? MathF.Max(sx, MathF.Max(sy, sz)) : MathF.Max(sx, sz);
        // A ball of diameter d has a bounding radius of d * sqrt(3) / 2.
        return MathF.Min(radius, 0.8660254f * MathF.Sqrt(across));
    }

    /// <summary>The detail level for a bounding-sphere radius in pixels: 0 at 48 px and up, one more per halving.</summary>
    internal static int DetailFor(float pixels)
    {
        int d = 0;
        for (float limit = FinestDetailPixels; d < Levels - 1 && pixels < limit; limit *= 0.5f) d++;
        return d;
    }

    private int MeshFor(PrimitiveShape shape, float sx, float sy, float sz, int detail)
    {
        int lod = detail * MeshKinds;
        switch (shape)
        {
            case PrimitiveShape.Box: return Box;
            case PrimitiveShape.Sphere: return Sphere + lod;
            case PrimitiveShape.Cylinder: return Cylinder + lod;
            case PrimitiveShape.Cone: return Cone + lod;
            case PrimitiveShape.Plane: return Plane;
            default:
                // A capsule keeps round caps: pick the mesh made for its height-to-width ratio.
                float width = MathF.Sqrt(MathF.Max(sx, sz));
                float aspect = width > 1e-6f ? MathF.Sqrt(sy) / width : 1f;
                int step = Math.Clamp((int)MathF.Round((aspect - 1f) * 4f), 0, CapsuleSteps);
                int index = FirstCapsule + step + lod;
                if (!_uploaded[index])
                {
                    var (slices, rings) = PrimitiveMeshes.Detail[detail];
                    _meshes[index] = GpuMesh.Upload(PrimitiveMeshes.Capsule(1f + step * 0.25f, slices, rings));
                    _uploaded[index] = true;
                }
                return index;
        }
    }

    /// <summary>Issues the draw calls; call between BeginMode3D and EndMode3D.</summary>
    public void Draw(float time)
    {
        Lighting.Apply(_lit, _frustum.Eye);
        Lighting.Apply(_waterShader, _frustum.Eye);
        for (int i = 0; i < _opaque.Length; i++)
        {
            if (OffOpaque) break;
            var b = _opaque[i];
            if (b.Count == 0) continue;
            Raylib.DrawMeshInstanced(_meshes[i], _litMaterial, b.Items, b.Count);
            Stats.DrawCalls++;
            Stats.Vertices += b.Count * _meshes[i].VertexCount;
        }

        if (_water.Count > 0 && !OffWater)
        {
            Raylib.SetShaderValue(_waterShader, _timeLoc, time, ShaderUniformDataType.Float);
            Span<Vector3> rays = stackalloc Vector3[4];
            _frustum.CornerRays(rays);
            foreach (var (world, c) in _water)
            {
                _waterMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
                if (WaterPatch.TryPlace(world, _frustum.Eye, rays, out var patch))
                    Raylib.DrawMesh(_waterPatch, _waterMaterial, RaylibSpace.Model(patch));
                else
                    Raylib.DrawMesh(_waterMesh, _waterMaterial, RaylibSpace.Model(world));
                Stats.DrawCalls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_shadows.Count > 0 && !OffShadows)
        {
            Raylib.DrawMeshInstanced(_quad, _blobMaterial, _shadows.Items, _shadows.Count);
            Stats.DrawCalls++;
        }

        if (!OffLines) _lineDrawer.Draw(_frustum.Eye);
        Stats.Lines = _lineDrawer.Count;
        if (_lineDrawer.Count > 0) Stats.DrawCalls++;

        // Back to front; neighbours that share a mesh go in one call, which keeps their order.
        var batch = _opaque[0];
        int k = 0;
        while (k < _transparent.Count && !OffTransparent)
        {
            int mesh = _transparent[k].Mesh;
            batch.Clear();
            while (k < _transparent.Count && _transparent[k].Mesh == mesh) batch.Add(_transparent[k++].Model);
            Raylib.DrawMeshInstanced(_meshes[mesh], _litMaterial, batch.Items, batch.Count);
            Stats.DrawCalls++;
            Stats.Vertices += batch.Count * _meshes[mesh].VertexCount;
        }
        if (_particles.Count > 0 && !OffParticles)
        {
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMeshInstanced(_quad, _particleMaterial, _particles.Items, _particles.Count);
            Rlgl.EnableBackfaceCulling();
            Stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
            if (_uploaded[i]) Raylib.UnloadMesh(_meshes[i]);
        Raylib.UnloadMesh(_waterMesh);
        Raylib.UnloadMesh(_waterPatch);
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_blob);
        Raylib.UnloadShader(_waterShader);
        Raylib.UnloadShader(_particleShader);
        _lineDrawer.Dispose();
    }

}
