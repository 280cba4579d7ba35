using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Ironshift.Engine.Rendering.Material;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: sky, opaque renderers batched by mesh and material (merged when they stand
/// still, instanced otherwise), transparent ones one by one from far to near, then particles as camera-facing
/// sprites. Whatever lies wholly outside the view is left out.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly SceneShader[] _instancedBuilds;
    private readonly SceneShader[] _placedBuilds;
    private readonly Dictionary<(int, int), RenderBatch> _batches = new();
    private readonly List<RenderBatch> _batchList = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<(float Distance, RenderBatch Batch, int Chunk, bool Lamps)> _opaque = new();
    private static readonly Comparison<(float Distance, RenderBatch Batch, int Chunk, bool Lamps)> NearToFar = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly ShadowMap _shadows = new();
    private readonly LightBudget _lights = new(SceneShader.LightSlots);
    private readonly LightTiles _tiles = new();
    private float _darkness;
    private bool _shadowsDrawn;
    private int _stillCasters;

    /// <summary>
    /// Makes the lit shader's builds with <paramref name="build"/> (instanced or not, and the build's number), by
    /// default the shader as it stands.
    /// </summary>
    public SceneRenderer(GpuResources gpu, Log log, Func<bool, int, SceneShader>? build = null)
    {
        _gpu = gpu;
        build ??= static (instanced, i) => new SceneShader(instanced, lamps: (i & 1) != 0, shadows: (i & 2) != 0, textured: (i & 4) != 0);
        _instancedBuilds = Builds(instanced: true, build, log);
        _placedBuilds = Builds(instanced: false, build, log);
    }

    /// <summary>
    /// The lit shader's builds, by whether they take lamps (1), the sun's shadows (2) and a texture (4). A build
    /// the GL refuses is logged and stood in for by the richest of the simpler ones that compiled: a frame
    /// without lamps or shadows is better than none.
    /// </summary>
    private static SceneShader[] Builds(bool instanced, Func<bool, int, SceneShader> build, Log log)
    {
        var builds = new SceneShader[8];
        for (int i = 0; i < builds.Length; i++) builds[i] = build(instanced, i);
        for (int i = builds.Length - 1; i >= 0; i--)
        {
            if (builds[i].IsValid) continue;
            int stand = i - 1;
            while (stand >= 0 && ((stand & ~i) != 0 || !builds[stand].IsValid)) stand--;
            if (stand < 0) continue;
            log.Error($"The scene shader's {builds[i].Name} build did not compile; the {builds[stand].Name} build draws in its place.");
            builds[i].Dispose();
            builds[i] = builds[stand];
        }
        return builds;
    }

    /// <summary>
    /// The build for a draw: with lamps only where one may reach it, with shadows when the frame has them, reading
    /// a texture only for a material that has one.
    /// </summary>
    private SceneShader Pick(SceneShader[] builds, bool lamps, EngineMaterial material) =>
        builds[(lamps ? 1 : 0) + (_shadowsDrawn ? 2 : 0) + (material.Texture is null ? 0 : 4)];

    private bool Lit(Vector3 centre, float radius) => _lights.Count > 0 && _lights.Touches(centre, radius);

    public bool ShaderReady => _instancedBuilds.All(b => b.IsValid) && _placedBuilds.All(b => b.IsValid);

    /// <summary>Whether the last frame drew the sun's shadow map.</summary>
    public bool ShadowsDrawn => _shadowsDrawn;

    /// <summary>Times the shadow map of what stands still was drawn; most frames only copy it.</summary>
    public int StillShadowRedraws => _shadows.StillRedraws;

    /// <summary>Point and spot lights the last frame lit its surfaces with.</summary>
    public int LightsDrawn => _lights.Count;

    /// <summary>Lights listed over the screen's tiles in the last frame, and the tiles with any.</summary>
    public (int Listed, int LitTiles) LightTileLoad => (_tiles.Listed, _tiles.LitTiles);

    public int DrawCalls { get; private set; }

    /// <summary>Vertices the last frame's meshes sent, shadow pass included (particles and UI not).</summary>
    public long Vertices { get; private set; }

    /// <summary>Renderers left out of the last frame because the camera could not see them.</summary>
    public int Culled { get; private set; }

    public Camera3D ToRaylib(Camera camera) => new()
    {
        Position = RaylibSpace.Point(camera.Transform.Position),
        Target = RaylibSpace.Point(camera.Transform.Position + camera.Transform.Forward),
        Up = RaylibSpace.Direction(camera.Transform.Up),
        FovY = camera.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Clears the frame to the camera's colour or the sky's horizon; the rest of the sky comes after the city.</summary>
    public void ClearSky(Runtime runtime, Camera camera)
    {
        bool sky = camera.ClearFlags != CameraClearFlags.SolidColor && runtime.RenderSettings.Skybox is not null;
        Raylib.ClearBackground(RaylibSpace.Color(sky ? runtime.RenderSettings.Skybox!.SecondaryColor : camera.BackgroundColor));
    }

    /// <summary>
    /// The sky's gradient and the sun, drawn after the opaque city at the far end of the depth range, so only the
    /// pixels the city left clear are shaded for it.
    /// </summary>
    private void DrawSkyBehind(Runtime runtime, Camera camera)
    {
        if (camera.ClearFlags == CameraClearFlags.SolidColor || runtime.RenderSettings.Skybox is not { } sky || !runtime.RenderQuality.SkyGradient) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A fresh batch starts its shapes at the far end of a screen projection; the depth test keeps them behind
        // everything drawn, and they leave the depth as it was.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        DrawSkyGradient(runtime, camera, sky, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawSkyGradient(Runtime runtime, Camera camera, EngineMaterial sky, int width, int height)
    {
        if (sky.Texture is { } texture)
        {
            Texture2D t = _gpu.Get(texture);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RaylibSpace.Color(sky.Color));
            return;
        }
        // The gradient ends where the horizon crosses the view, so the sky stays put as the camera pitches.
        Vector3 forward = camera.Transform.Forward;
        Vector3 flat = new(forward.X, 0f, forward.Z);
        float horizon;
        if (flat.LengthSquared() < 1e-6f) horizon = forward.Y > 0 ? height * 2f : -height;
        else
        {
            Vector3 screen = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(flat) * 1000f);
            horizon = height - screen.Y;
        }
        int bottom = (int)Math.Clamp(horizon, 1f, height * 4f);
        int top = Math.Min(0, bottom - height * 2);
        Raylib.DrawRectangleGradientV(0, top, width, bottom - top, RaylibSpace.Color(sky.Color), RaylibSpace.Color(sky.SecondaryColor));
        if (runtime.Rendering.Sun is { } sun) DrawSunDisc(camera, sun, height);
    }

    /// <summary>The sun where it stands in the sky, a white core in a wide glow of its colour; by night a faint moon.</summary>
    private static void DrawSunDisc(Camera camera, Light sun, int height)
    {
        Vector3 toward = -sun.Transform.Forward;
        if (toward.Y < -0.05f || Vector3.Dot(toward, camera.Transform.Forward) < 0.2f) return;
        Vector3 screen = camera.WorldToScreenPoint(camera.Transform.Position + toward * 1000f);
        if (screen.Z <= 0f) return;
        var at = RaylibSpace.Screen(new Vector2(screen.X, screen.Y), height);
        float strength = Math.Clamp(sun.Intensity, 0.15f, 1f);
        float size = height * 0.035f;
        Ironshift.Engine.Rendering.Color glow = sun.Color * strength;
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, size * 5f, RaylibSpace.Color(glow.WithAlpha(0.35f * strength)), RaylibSpace.Color(glow.WithAlpha(0f)));
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, size * 1.6f, RaylibSpace.Color(glow.WithAlpha(0.6f * strength)), RaylibSpace.Color(glow.WithAlpha(0f)));
        Raylib.DrawCircleV(at, size, RaylibSpace.Color(Ironshift.Engine.Rendering.Color.Lerp(glow, Ironshift.Engine.Rendering.Color.White, 0.7f).WithAlpha(strength)));
    }

    /// <summary>
    /// Sorts the frame's renderers into batches and transparent ones and picks the point lights it can afford;
    /// done before the sky, outside the main view.
    /// </summary>
    public void Prepare(Runtime runtime, Camera camera)
    {
        DrawCalls = 0;
        Vertices = 0;
        Culled = 0;
        foreach (RenderBatch b in _batchList) b.BeginFrame();
        _transparent.Clear();
        Vector3 eye = camera.Transform.Position;
        var frustum = new ViewFrustum(camera);
        IReadOnlyList<MeshRenderer> renderers = runtime.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material) continue;
            if (material.Transparent)
            {
                if (frustum.Sees(mesh, r.Transform.LocalToWorldMatrix)) _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
                else Culled++;
                continue;
            }
            if (!_batches.TryGetValue((mesh.Id, material.Id), out RenderBatch? batch))
            {
                batch = new RenderBatch(mesh, material);
                _batches.Add((mesh.Id, material.Id), batch);
                _batchList.Add(batch);
            }
            batch.Add(r);
        }
        foreach (RenderBatch b in _batchList) b.EndCollect();

        RenderQuality quality = runtime.RenderQuality;
        _darkness = runtime.Rendering.Darkness;
        _lights.Choose(runtime.Rendering.Lights, quality.PointLights && _tiles.Ensure() ? Math.Min(quality.MaxPointLights, SceneShader.LightSlots) : 0, eye, frustum, _darkness);
        if (_lights.Count > 0) _tiles.Build(_lights, camera);
    }

    /// <summary>Draws the sun's shadow map when shadows are on and the sun is up; after <see cref="Prepare"/>.</summary>
    public void DrawShadows(Runtime runtime, Camera camera)
    {
        RenderQuality quality = runtime.RenderQuality;
        _shadowsDrawn = false;
        Light? sun = runtime.Rendering.Sun;
        if (quality.Shadows && sun is not null && sun.Intensity > 0.02f && sun.Transform.Forward.Y < -0.05f && _shadows.Ensure(Math.Clamp(quality.ShadowMapSize, 256, 4096)))
            DrawShadowMap(camera, sun, quality.ShadowDistance);
    }

    private void DrawShadowMap(Camera camera, Light sun, float distance)
    {
        int still = StillCasters();
        if (still != _stillCasters)
        {
            _stillCasters = still;
            _shadows.Invalidate();
        }
        if (_shadows.Place(camera, sun.Transform.Forward, distance))
        {
            _shadows.BeginStill();
            DrawCasters(merged: true);
            _shadows.End();
        }
        _shadows.BeginMoving();
        DrawCasters(merged: false);
        _shadows.End();
        _shadowsDrawn = true;
    }

    private static bool CastsShadows(RenderBatch b) => b.Count > 0 && b.Material.CastsShadows && !b.Material.Unlit;

    /// <summary>Which merged geometry throws shadows this frame, as one number that changes whenever it does.</summary>
    private int StillCasters()
    {
        int hash = 17;
        foreach (RenderBatch b in _batchList)
        {
            if (!b.Merged || !CastsShadows(b)) continue;
            IReadOnlyList<RenderBatch.MergedChunk> chunks = b.Chunks;
            for (int i = 0; i < chunks.Count; i++) hash = HashCode.Combine(hash, chunks[i].Mesh.VaoId);
        }
        return hash;
    }

    private void DrawCasters(bool merged)
    {
        foreach (RenderBatch b in _batchList)
        {
            if (b.Merged != merged || !CastsShadows(b)) continue;
            if (b.Merged)
            {
                _shadows.Placed.SetMaterial(b.Material, _gpu.Dot);
                IReadOnlyList<RenderBatch.MergedChunk> chunks = b.Chunks;
                for (int i = 0; i < chunks.Count; i++)
                {
                    if (!_shadows.Covers(chunks[i].Centre, chunks[i].Radius)) continue;
                    Raylib.DrawMesh(chunks[i].Mesh, _shadows.Placed.Material, Matrix4x4.Identity);
                    DrawCalls++;
                    Vertices += chunks[i].Mesh.VertexCount;
                }
                continue;
            }
            for (int i = 0; i < b.Count; i++)
            {
                Matrix4x4 world = b[i].Transform.LocalToWorldMatrix;
                if (_shadows.Covers(b.Mesh, world)) b.AddMatrix(RaylibSpace.Matrix(world));
            }
            if (b.MatrixCount == 0) continue;
            Raylib.DrawMeshInstanced(_gpu.Get(b.Mesh), _shadows.Instanced.Material, b.Matrices, b.MatrixCount);
            DrawCalls++;
            Vertices += (long)b.Mesh.Vertices.Length * b.MatrixCount;
            b.ClearMatrices();
        }
    }

    public void DrawWorld(Runtime runtime, Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        var frustum = new ViewFrustum(camera);
        RenderQuality quality = runtime.RenderQuality;
        var tileScale = new Vector2(LightTiles.Columns / (float)Math.Max(1, Raylib.GetRenderWidth()), LightTiles.Rows / (float)Math.Max(1, Raylib.GetRenderHeight()));
        for (int i = 0; i < _instancedBuilds.Length * 2; i++)
        {
            SceneShader shader = i < _instancedBuilds.Length ? _instancedBuilds[i] : _placedBuilds[i - _instancedBuilds.Length];
            shader.SetFrame(runtime.RenderSettings, runtime.Rendering.Sun, RaylibSpace.Point(eye), quality, _darkness);
            if (_shadowsDrawn && shader.Shadows) shader.SetShadow(_shadows.ViewProjection, _shadows.Extent / _shadows.Size, 1f / _shadows.Size);
            if (shader.Lamps) shader.SetLights(_lights.Count, _lights.Positions, _lights.Colors, _lights.Directions, tileScale);
        }
        Rlgl.ActiveTextureSlot(SceneShader.ShadowUnit);
        Rlgl.EnableTexture(_shadowsDrawn ? _shadows.Depth.Id : _gpu.Dot.Id);
        Rlgl.ActiveTextureSlot(SceneShader.LightTileUnit);
        Rlgl.EnableTexture(_tiles.IsValid ? _tiles.Texture.Id : _gpu.Dot.Id);
        Rlgl.ActiveTextureSlot(0);
        DrawOpaque(camera, frustum, eye);
        DrawSkyBehind(runtime, camera);
        DrawTransparent();
        Rlgl.ActiveTextureSlot(SceneShader.ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(SceneShader.LightTileUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawOpaque(Camera camera, in ViewFrustum frustum, Vector3 eye)
    {
        // Opaque surfaces go near to far, so the rasteriser can drop what is hidden before shading it.
        _opaque.Clear();
        float pixelsPerRadian = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        foreach (RenderBatch b in _batchList)
        {
            if (b.Count == 0) continue;
            b.LastUsed = _gpu.Frame;
            if (b.Merged) CollectMerged(b, frustum, eye, pixelsPerRadian);
            else CollectInstanced(b, frustum, eye);
        }
        _opaque.Sort(NearToFar);
        RenderBatch? placed = null;
        SceneShader? current = null;
        foreach ((_, RenderBatch b, int chunk, bool lamps) in _opaque)
        {
            if (chunk < 0)
            {
                Draw(b.Mesh, b.Material, b.Matrices, b.MatrixCount, lamps);
                continue;
            }
            SceneShader shader = Pick(_placedBuilds, lamps, b.Material);
            if (!ReferenceEquals(placed, b) || shader != current) shader.SetMaterial(b.Material, _gpu.Get(b.Material.Texture));
            placed = b;
            current = shader;
            Raylib_cs.Mesh mesh = b.Chunks[chunk].Mesh;
            Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Identity);
            DrawCalls++;
            Vertices += mesh.VertexCount;
            FlushEvery(mesh.VertexCount);
        }
    }

    // A software rasteriser starts on a frame's pixels only when what has been sent is flushed to it: handing it
    // the opaque geometry in parts lets its threads fill the first while the next is still being sent.
    private const int FlushVertices = 20000;
    private long _sinceFlush;

    private void FlushEvery(long vertices)
    {
        _sinceFlush += vertices;
        if (_sinceFlush < FlushVertices) return;
        _sinceFlush = 0;
        GlRenderer.Flush();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.DisableDepthMask();
            foreach ((_, MeshRenderer r) in _transparent)
            {
                Matrix4x4 world = r.Transform.LocalToWorldMatrix;
                (Vector3 centre, float radius) = ViewFrustum.Sphere(r.Mesh!, world);
                _single[0] = RaylibSpace.Matrix(world);
                Draw(r.Mesh!, r.SharedMaterial!, _single, 1, Lit(centre, radius));
            }
            Rlgl.EnableDepthMask();
        }
    }

    private void CollectInstanced(RenderBatch b, in ViewFrustum frustum, Vector3 eye)
    {
        bool lamps = false;
        float nearest = float.MaxValue;
        for (int i = 0; i < b.Count; i++)
        {
            Matrix4x4 world = b[i].Transform.LocalToWorldMatrix;
            (Vector3 centre, float radius) = ViewFrustum.Sphere(b.Mesh, world);
            if (!frustum.Sees(centre, radius))
            {
                Culled++;
                continue;
            }
            b.AddMatrix(RaylibSpace.Matrix(world));
            lamps = lamps || Lit(centre, radius);
            nearest = MathF.Min(nearest, Vector3.DistanceSquared(eye, world.Translation));
        }
        if (b.MatrixCount > 0) _opaque.Add((MathF.Sqrt(nearest), b, -1, lamps));
    }

    private void CollectMerged(RenderBatch b, in ViewFrustum frustum, Vector3 eye, float pixelsPerRadian)
    {
        IReadOnlyList<RenderBatch.MergedChunk> chunks = b.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            RenderBatch.MergedChunk c = chunks[i];
            if (!frustum.Sees(c.Centre, c.Radius)) continue;
            // By the nearest point of its box: of the layers of the ground under the camera, the top one goes first.
            float nearest = c.NearestDistance(eye);
            if (c.WorthDrawing(nearest, pixelsPerRadian)) _opaque.Add((nearest, b, i, Lit(c.Centre, c.Radius)));
        }
    }

    private void Draw(EngineMesh mesh, EngineMaterial material, Matrix4x4[] matrices, int count, bool lamps)
    {
        SceneShader shader = Pick(_instancedBuilds, lamps, material);
        shader.SetMaterial(material, _gpu.Get(material.Texture));
        Raylib.DrawMeshInstanced(_gpu.Get(mesh), shader.Material, matrices, count);
        DrawCalls++;
        Vertices += (long)mesh.Vertices.Length * count;
        FlushEvery((long)mesh.Vertices.Length * count);
    }

    public void DrawParticles(Runtime runtime, Camera3D camera)
    {
        IReadOnlyList<ParticleSystem> systems = runtime.Rendering.ParticleSystems;
        if (systems.Count == 0) return;
        Rlgl.DisableDepthMask();
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem ps = systems[s];
            Texture2D texture = ps.Material?.Texture is { } t ? _gpu.Get(t) : _gpu.Dot;
            ReadOnlySpan<Particle> particles = ps.Particles;
            bool streaks = ps.Stretch != 1f;
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                if (!streaks)
                {
                    Raylib.DrawBillboard(camera, texture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.Color(p.Color));
                    continue;
                }
                var size = new Vector2(p.Size, p.Size * ps.Stretch);
                Raylib.DrawBillboardPro(camera, texture, source, RaylibSpace.Point(p.Position), Vector3.UnitY, size, size * 0.5f, 0f, RaylibSpace.Color(p.Color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Forgets batches that have drawn nothing for <paramref name="frames"/> frames, with their merged meshes.</summary>
    public void Sweep(int frame, int frames)
    {
        for (int i = _batchList.Count - 1; i >= 0; i--)
        {
            RenderBatch b = _batchList[i];
            if (frame - b.LastUsed > frames)
            {
                b.Dispose();
                _batches.Remove((b.Mesh.Id, b.Material.Id));
                _batchList.RemoveAt(i);
            }
        }
    }

    public int BatchCount => _batchList.Count;
    /// <summary>The batches kept, for tools that show where a frame's vertices go.</summary>
    public IReadOnlyList<RenderBatch> Batches => _batchList;

    public void Dispose()
    {
        foreach (RenderBatch b in _batchList) b.Dispose();
        foreach (SceneShader shader in _instancedBuilds.Concat(_placedBuilds).Distinct()) shader.Dispose();
        _shadows.Dispose();
        _tiles.Dispose();
    }
}
