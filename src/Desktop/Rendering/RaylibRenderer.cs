using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Raylib_cs;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Draws each frame into the window: sky, the lit 3D scene from the drawing camera, particles, world canvases,
/// then screen canvases on top. A screenshot asked for is read back from the finished frame before it is shown.
/// A drawn frame is handed to the GL and shown later, by <see cref="Present"/> or at the latest as the next frame
/// starts drawing: a software rasteriser fills its pixels on its own threads meanwhile, while the game works out
/// the next frame, instead of the two taking turns.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuResources _gpu;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly EdgeFilter _edges = new();
    private readonly FontSet _fonts;
    private readonly List<string> _screenshots = new();
    private bool _drawn;

    // Every few seconds, GPU copies of what no frame has drawn for ten seconds or so are let go.
    private const int SweepEvery = 300;
    private const int UnusedFrames = 600;

    public RaylibRenderer(Log log)
    {
        _gpu = new GpuResources(log);
        _scene = new SceneRenderer(_gpu, log);
        _fonts = new FontSet(log);
        _ui = new UiPainter(_gpu, _fonts);
        if (!_scene.ShaderReady) log.Error("The scene shader did not compile; 3D objects will not show.");
    }

    public int DrawCalls => _scene.DrawCalls;
    public long Vertices => _scene.Vertices;
    public IReadOnlyList<RenderBatch> Batches => _scene.Batches;

    /// <summary>When set, each frame's phases are timed into it.</summary>
    public FrameProfile? Profile { get; set; }
    public int Culled => _scene.Culled;
    public bool ShadowsDrawn => _scene.ShadowsDrawn;
    public int LightsDrawn => _scene.LightsDrawn;
    public (int Listed, int LitTiles) LightTileLoad => _scene.LightTileLoad;

    /// <summary>Saves the next finished frame as a PNG.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    public bool ScreenshotPending => _screenshots.Count > 0;

    /// <summary>Paths saved by the last frame; scripted runs wait on them.</summary>
    public event Action<string>? ScreenshotSaved;

    public void Render(Runtime runtime)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int frame = runtime.Time.FrameCount;
        _gpu.Frame = frame;
        FrameProfile? profile = Profile;
        profile?.BeginFrame();
        // The last frame, if it is still waiting, is shown before this one draws over the same buffer.
        Present();
        profile?.Mark(FramePhase.Present);
        Raylib.BeginDrawing();
        Camera? camera = runtime.Rendering.DrawingCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            _scene.Prepare(runtime, camera);
            profile?.Mark(FramePhase.Prepare);
            _scene.DrawShadows(runtime, camera);
            profile?.Mark(FramePhase.Shadows);
            bool filtered = runtime.RenderQuality.EdgeFilter && _edges.Begin(width, height);
            _scene.ClearSky(runtime, camera);
            profile?.Mark(FramePhase.Sky);
            Camera3D view = _scene.ToRaylib(camera);
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(view);
            _scene.DrawWorld(runtime, camera);
            profile?.Mark(FramePhase.World);
            _scene.DrawParticles(runtime, view);
            profile?.Mark(FramePhase.Particles);
            _ui.DrawWorldCanvases(runtime);
            Raylib.EndMode3D();
            profile?.Mark(FramePhase.WorldUi);
            if (filtered) _edges.End();
            profile?.Mark(FramePhase.Edges);
            _ui.DrawWorldTexts(camera, height);
        }
        _ui.DrawScreenCanvases(runtime, height);
        Rlgl.DrawRenderBatchActive();
        profile?.Mark(FramePhase.ScreenUi);
        if (_screenshots.Count > 0) SaveScreenshots(runtime.Log);
        GlRenderer.Flush();
        _drawn = true;
        profile?.Mark(FramePhase.Submit);
        profile?.EndFrame(_scene.DrawCalls, _scene.Vertices);
        if (frame % SweepEvery == 0)
        {
            var before = Resident;
            _scene.Sweep(frame, UnusedFrames);
            _gpu.Sweep(UnusedFrames);
            var after = Resident;
            if (after != before)
                runtime.Log.Info($"Released {before.Meshes - after.Meshes} meshes and {before.Batches - after.Batches} batches no longer drawn.");
        }
    }

    /// <summary>
    /// Shows the frame drawn last, once the GL has finished it; nothing when it has been shown already. The window
    /// polls the devices itself (raylib's end of drawing would, and lose what the game had not yet read).
    /// </summary>
    public void Present()
    {
        if (!_drawn) return;
        _drawn = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>Meshes on the GPU and batches kept, for checking that unloaded scenes let theirs go.</summary>
    public (int Meshes, int Batches) Resident => (_gpu.MeshCount, _scene.BatchCount);

    private void SaveScreenshots(Log log)
    {
        Image image = Raylib.LoadImageFromScreen();
        foreach (string path in _screenshots)
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) log.Info($"Screenshot saved to {path}");
            else log.Error($"Screenshot could not be saved to {path}");
            ScreenshotSaved?.Invoke(path);
        }
        _screenshots.Clear();
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        _scene.Dispose();
        _edges.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        _fonts.Dispose();
    }
}
