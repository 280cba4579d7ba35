using System.Diagnostics;
using System.Numerics;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Ironshift.Engine.Rendering.Material;
using EngineMesh = Ironshift.Engine.Rendering.Mesh;
using RenderBatch = Ironshift.Desktop.Rendering.RenderBatch;

namespace Ironshift.Bench;

/// <summary>
/// Frame rate of a city block of 5,000 boxes in 20 materials at 1280×720, drawn by the engine's renderer and, in
/// the same window, by bare raylib loops over the same boxes: instanced through the same shader (the ceiling the
/// renderer aims at), and one DrawMesh per box with raylib's default material (what a plain raylib program does).
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- render [seconds]
/// </summary>
internal static class RenderBench
{
    private const int Boxes = 5000;
    private const int Materials = 20;

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : 6f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Ironshift render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render bench: no window (run it under xvfb-run)");
            return;
        }
        // What a window drew with is let go before the window closes; --missions leaves the block out.
        if (!args.Contains("--missions")) CityBlock(seconds);
        Raylib.CloseWindow();

        // --only WORDS keeps the mission lines whose name holds them, for measuring one change quickly.
        int only = Array.IndexOf(args, "--only");
        string? wanted = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        bool Wanted(string name) => wanted is null || name.Contains(wanted, StringComparison.OrdinalIgnoreCase);
        // Multisampling belongs to the window, so each mission line gets a window of its own. Anti-aliasing is
        // what the game gives it: multisampled, or on a software rasteriser the edge filter in its place.
        bool batches = args.Contains("--batches");
        // --still stops the mission's clock once it is under way, so every frame draws the same picture and two
        // builds of the renderer can be set against each other frame for frame.
        _still = args.Contains("--still");
        foreach ((string name, bool effects) in (ReadOnlySpan<(string, bool)>)[("busiest mission, every effect on", true), ("busiest mission, effects off", false)])
            if (Wanted(name)) InWindow(name, effects ? Edges.AsTheGame : Edges.None, filter => BusiestMission(name, effects, seconds, batches, q => q.EdgeFilter = filter));
        // What each switch costs on its own: everything on but one.
        foreach ((string name, Action<RenderQuality> off, Edges edges) in new (string, Action<RenderQuality>, Edges)[]
        {
            ("  the same, all on but shadows", q => q.Shadows = false, Edges.AsTheGame),
            ("  the same, all on but point lights", q => q.PointLights = false, Edges.AsTheGame),
            ("  the same, all on but anti-aliasing", q => q.AntiAliasing = false, Edges.None),
            ("  the same, 4x multisampled even on software GL", _ => { }, Edges.Multisampled),
        })
            if (Wanted(name)) InWindow(name, edges, filter => BusiestMission(name, effects: true, seconds, batches: false, q => { off(q); q.EdgeFilter = filter; }));
    }

    private enum Edges { None, AsTheGame, Multisampled }

    private static bool _still;

    /// <summary>Runs <paramref name="run"/> in a window of its own, telling it whether to smooth edges by the filter.</summary>
    private static void InWindow(string name, Edges edges, Action<bool> run)
    {
        // As the game opens its window: without multisampling first (raylib's window flags only ever add up, so a
        // window once multisampled leaves every later one so), then again multisampled where that is wanted.
        bool filter = false;
        if (Open(name, multisampled: false) && edges != Edges.None)
        {
            bool software = GlRenderer.IsSoftware(GlRenderer.Name());
            filter = edges == Edges.AsTheGame && software;
            if (!filter)
            {
                Raylib.CloseWindow();
                Open(name, multisampled: true);
            }
        }
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine($"{name,-52} no window");
            return;
        }
        run(filter);
        Raylib.CloseWindow();
    }

    private static bool Open(string name, bool multisampled)
    {
        // An X server with no clients left resets itself, and refuses connections while it does: try again shortly.
        for (int attempt = 0; attempt < 10 && !Raylib.IsWindowReady(); attempt++)
        {
            Thread.Sleep(500);
            Raylib.SetConfigFlags(multisampled ? ConfigFlags.Msaa4xHint : 0);
            Raylib.InitWindow(1280, 720, "Ironshift render bench: " + name.Trim());
        }
        return Raylib.IsWindowReady();
    }

    private static void CityBlock(float seconds)
    {
        Raylib.SetTargetFPS(0);
        using var block = new Runtime();
        block.Screen.Width = 1280;
        block.Screen.Height = 720;
        block.Build(() => BuildBlock(block));
        using var renderer = new RaylibRenderer(block.Log);
        block.Renderer = renderer;
        using var bare = new BareLoops(block);

        using var showcase = new Runtime();
        showcase.Screen.Width = 1280;
        showcase.Screen.Height = 720;
        showcase.Scenes.Add(Ironshift.RenderDemo.ShowcaseScene.Name, Ironshift.RenderDemo.ShowcaseScene.Build);
        showcase.Scenes.LoadScene(0);
        using var showcaseRenderer = new RaylibRenderer(showcase.Log);
        showcase.Renderer = showcaseRenderer;

        // Other work on the machine comes and goes, so the loops take turns in short rounds and each keeps its best round.
        var loops = new (string Name, Action Frame, Loop Result)[]
        {
            ("engine renderer (frame incl. runtime tick)", () => { block.Tick(1f / 60f); Raylib.PollInputEvents(); }, new Loop()),
            ("bare raylib, instanced, same shader", bare.DrawInstanced, new Loop()),
            ("bare raylib, DrawMesh per box", bare.DrawPerBox, new Loop()),
            ("bare raylib, clear and present only", BareLoops.DrawEmpty, new Loop()),
            ("showcase scene (3D, particles, world and screen UI)", () => { showcase.Tick(1f / 60f); Raylib.PollInputEvents(); }, new Loop()),
            ("showcase scene, runtime tick without drawing", () => TickWithoutDrawing(showcase), new Loop()),
        };
        foreach (var loop in loops)
            for (int i = 0; i < 60; i++) loop.Frame();
        const int Rounds = 6;
        for (int round = 0; round < Rounds; round++)
            foreach (var loop in loops) loop.Result.Round(loop.Frame, seconds / Rounds);
        block.Renderer = null;
        showcase.Renderer = null;

        Console.WriteLine($"city block: {Boxes} boxes, {Materials} materials, 1280x720; best of {Rounds} rounds of {seconds / Rounds:0.##} s per loop");
        foreach (var (name, _, result) in loops)
            Console.WriteLine($"{name,-52} {result.BestFps,7:F1} fps {1000 / result.BestFps,7:F2} ms  (median {result.MedianFps,6:F1})  {result.BytesPerFrame,6:F0} B/frame");
        Console.WriteLine($"engine renderer: {renderer.DrawCalls} draw calls, {renderer.Culled} boxes outside the view");
        Console.WriteLine($"engine / bare instanced: {loops[0].Result.BestFps / loops[1].Result.BestFps:F2}x   engine / bare per box: {loops[0].Result.BestFps / loops[2].Result.BestFps:F2}x");
    }

    /// <summary>
    /// The busiest story level under autoplay, drawn at 1280×720 with every render switch on (at dusk, so the sun
    /// still throws shadows while the street lamps are lit) or with all of them off.
    /// </summary>
    private static void BusiestMission(string name, bool effects, float seconds, bool batches, Action<RenderQuality> change)
    {
        Raylib.SetTargetFPS(0);
        using var mission = new Runtime();
        mission.Screen.Width = 1280;
        mission.Screen.Height = 720;
        if (!effects) mission.RenderQuality.AllOff();
        change(mission.RenderQuality);
        try
        {
            MissionBench.StartBusiest(mission);
            for (int i = 0; i < 300; i++) mission.Tick(1f / 60f);
            if (effects && mission.Rendering.Sun is { } sun) sun.Intensity *= 0.45f;
            if (_still) mission.Time.TimeScale = 0f;
            using var renderer = new RaylibRenderer(mission.Log);
            mission.Renderer = renderer;
            var loop = new Loop();
            // As the game's window does after each frame (a frame behind, the frame is shown as the next one draws).
            Action frame = () =>
            {
                mission.Tick(1f / 60f);
                Raylib.PollInputEvents();
            };
            for (int i = 0; i < 60; i++) frame();
            const int Rounds = 4;
            for (int round = 0; round < Rounds; round++) loop.Round(frame, seconds / Rounds);
            Console.WriteLine($"{name,-52} {loop.BestFps,7:F1} fps {1000 / loop.BestFps,7:F2} ms  (median {loop.MedianFps,6:F1})  {loop.BytesPerFrame,6:F0} B/frame");
            Console.WriteLine($"  {renderer.DrawCalls} draw calls, {renderer.Vertices} vertices, shadows {(renderer.ShadowsDrawn ? "on" : "off")}, {renderer.LightsDrawn} point lights ({renderer.LightTileLoad.Listed} listed over {renderer.LightTileLoad.LitTiles} cells), darkness {mission.Rendering.Darkness:F2}");
            PrintPhases(renderer, frame);
            if (batches) PrintBatches(renderer);
            mission.Renderer = null;
        }
        finally
        {
            Ironshift.Game.Autoplay.AutoplayDriver.On = false;
        }
    }

    /// <summary>
    /// Where a frame's time goes: once as it runs (the GL draws behind the renderer's back, so most of the drawing
    /// shows up in presenting) and once with each phase waiting for the GL, which charges drawing to its phase.
    /// </summary>
    private static void PrintPhases(RaylibRenderer renderer, Action frame)
    {
        const int Frames = 120;
        foreach (bool finish in (ReadOnlySpan<bool>)[false, true])
        {
            var profile = new FrameProfile { Finish = finish };
            renderer.Profile = profile;
            TimeSpan cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            double thread = ThreadCpuMilliseconds();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++) frame();
            double frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
            double threadMs = (ThreadCpuMilliseconds() - thread) / Frames;
            double cpuMs = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / Frames;
            renderer.Profile = null;
            var line = new System.Text.StringBuilder($"  {(finish ? "waiting for the GL" : "as it runs"),-19} frame {frameMs,6:F2} ms: game {frameMs - profile.TotalMilliseconds,5:F2}");
            foreach (FramePhase phase in Enum.GetValues<FramePhase>()) line.Append($", {phase} {profile.Milliseconds(phase):F2}");
            if (!finish)
            {
                line.Append($"; renderer {profile.Bytes / (double)profile.Frames:F0} B/frame");
                foreach (FramePhase phase in Enum.GetValues<FramePhase>())
                    if (profile.BytesPerFrame(phase) >= 1) line.Append($" ({phase} {profile.BytesPerFrame(phase):F0})");
            }
            if (!finish) line.Append($"; CPU per frame: main thread {threadMs:F2} ms, all threads {cpuMs:F2} ms");
            Console.WriteLine(line.ToString());
        }
    }

    /// <summary>The batches of the last frame, most vertices first: what is merged, into how many patches, and how much is sent.</summary>
    private static void PrintBatches(RaylibRenderer renderer)
    {
        var rows = new List<(long Vertices, string Line)>();
        foreach (RenderBatch b in renderer.Batches)
        {
            if (b.Count == 0) continue;
            long vertices = 0;
            foreach (RenderBatch.MergedChunk c in b.Chunks) vertices += c.Mesh.VertexCount;
            if (!b.Merged) vertices = (long)b.Mesh.Vertices.Length * b.Count;
            string how = b.Merged ? $"merged into {b.Chunks.Count,3}" : "instanced      ";
            rows.Add((vertices, $"    {b.Material.Name,-34} {b.Mesh.Name,-9} {b.Count,5} x {b.Mesh.Vertices.Length,4} vertices, {how}, {vertices,7} in all"));
        }
        foreach ((_, string line) in rows.OrderByDescending(r => r.Vertices)) Console.WriteLine(line);
    }

    /// <summary>CPU time the calling thread has used, which other work on the machine does not stretch.</summary>
    private static unsafe double ThreadCpuMilliseconds()
    {
        const int ThreadCpuTime = 3;
        long* time = stackalloc long[2];
        return clock_gettime(ThreadCpuTime, time) == 0 ? time[0] * 1000.0 + time[1] / 1e6 : double.NaN;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern unsafe int clock_gettime(int clock, long* time);

    private static void TickWithoutDrawing(Runtime runtime)
    {
        IRenderBackend? renderer = runtime.Renderer;
        runtime.Renderer = null;
        runtime.Tick(1f / 60f);
        runtime.Renderer = renderer;
    }

    private sealed class Loop
    {
        private readonly List<double> _fps = new();
        private long _bytes;
        private long _frames;

        public double BestFps => _fps.Max();
        public double MedianFps => _fps.Order().ElementAt(_fps.Count / 2);
        public double BytesPerFrame => _bytes / (double)Math.Max(1, _frames);

        public void Round(Action frame, float seconds)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            int frames = 0;
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                frame();
                frames++;
            }
            _fps.Add(frames / watch.Elapsed.TotalSeconds);
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            _frames += frames;
        }
    }

    /// <summary>A 100×50 grid of buildings of varied heights on a ground plate, seen from above a corner like a street camera.</summary>
    private static void BuildBlock(Runtime runtime)
    {
        var camera = new GameObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(new Vector3(-20f, 45f, -30f), Rotations.Euler(35f, 45f, 0f));
        camera.AddComponent<Camera>().FarClip = 600f;
        var sun = new GameObject("Sun", runtime);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        runtime.RenderSettings.Fog = true;
        runtime.RenderSettings.FogStartDistance = 60f;
        runtime.RenderSettings.FogEndDistance = 400f;

        EngineMesh box = EngineMesh.Box();
        var materials = new EngineMaterial[Materials];
        for (int i = 0; i < Materials; i++)
            materials[i] = new EngineMaterial($"Facade {i}", new Ironshift.Engine.Rendering.Color(0.35f + 0.03f * i, 0.6f - 0.02f * i, 0.4f + (i % 5) * 0.1f));
        var random = new Random(7);
        for (int n = 0; n < Boxes; n++)
        {
            int x = n % 100, z = n / 100;
            float height = 2f + (float)random.NextDouble() * 10f;
            var go = new GameObject($"Box {n}", runtime);
            go.Transform.Position = new Vector3(x * 4f, height * 0.5f, z * 4f);
            go.Transform.LocalScale = new Vector3(3f, height, 3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = materials[n % Materials];
        }
    }

    /// <summary>The same boxes drawn straight through raylib, with everything precomputed.</summary>
    private sealed class BareLoops : IDisposable
    {
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Matrix4x4[][] _byMaterial;
        private readonly Raylib_cs.Color[] _colors;
        private readonly Raylib_cs.Material _default;
        private readonly SceneShader _shader;
        private readonly EngineMaterial[] _materials;

        public BareLoops(Runtime runtime)
        {
            Ironshift.Engine.Rendering.Camera cam = runtime.Rendering.DrawingCamera!;
            _camera = new Camera3D(RaylibSpace.Point(cam.Transform.Position), RaylibSpace.Point(cam.Transform.Position + cam.Transform.Forward),
                RaylibSpace.Direction(cam.Transform.Up), cam.FieldOfView, CameraProjection.Perspective);
            _mesh = Raylib.GenMeshCube(1f, 1f, 1f);
            var groups = new Dictionary<EngineMaterial, List<Matrix4x4>>();
            foreach (MeshRenderer r in runtime.Rendering.Renderers)
            {
                if (!groups.TryGetValue(r.SharedMaterial!, out var list)) groups[r.SharedMaterial!] = list = new List<Matrix4x4>();
                list.Add(RaylibSpace.Matrix(r.Transform.LocalToWorldMatrix));
            }
            _materials = groups.Keys.ToArray();
            _byMaterial = groups.Values.Select(l => l.ToArray()).ToArray();
            _colors = _materials.Select(m => RaylibSpace.Color(m.Color)).ToArray();
            _default = Raylib.LoadMaterialDefault();
            _shader = new SceneShader(instanced: true, lamps: false, shadows: false);
            _shader.Material.Shader = _shader.Shader;
            _settings = runtime.RenderSettings;
            _sun = runtime.Rendering.Sun;
            _eye = _camera.Position;
            _white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(4, 4, Raylib_cs.Color.White));
        }

        private readonly RenderSettings _settings;
        private readonly Light? _sun;
        private readonly Vector3 _eye;
        private readonly Texture2D _white;

        public void DrawInstanced()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            _shader.SetFrame(_settings, _sun, _eye);
            for (int i = 0; i < _byMaterial.Length; i++)
            {
                _shader.SetMaterial(_materials[i], _white);
                Raylib.DrawMeshInstanced(_mesh, _shader.Material, _byMaterial[i], _byMaterial[i].Length);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public static void DrawEmpty()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }

        public unsafe void DrawPerBox()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < _byMaterial.Length; i++)
            {
                _default.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                foreach (Matrix4x4 m in _byMaterial[i]) Raylib.DrawMesh(_mesh, _default, m);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _shader.Dispose();
            Raylib.UnloadMesh(_mesh);
            Raylib.UnloadTexture(_white);
        }
    }
}
