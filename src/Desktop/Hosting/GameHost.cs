using System.Globalization;
using Ironshift.Desktop.Audio;
using Ironshift.Desktop.Input;
using Ironshift.Desktop.Rendering;
using Ironshift.Desktop.Scripting;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Game;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// One run of the game from the command line: makes the runtime, lets the game register its scenes, starts the
/// asked scene, then runs frames in a window or headless (fixed 1/60 s frames, as fast as possible) until the
/// window closes, the game quits, a frame or time limit is reached, or the script ends.
/// </summary>
public sealed class GameHost : IScriptHost, IDisposable
{
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Exit status of a windowed run that found no display.</summary>
    public const int NoWindowExit = 3;

    /// <summary>Exit status of a run that an error escaping the frame stopped.</summary>
    public const int CrashExit = 4;

    private readonly LaunchOptions _options;
    private readonly TextWriter _errors;
    private readonly DataFolderLock? _folderLock;
    private readonly string? _cannotStart;
    private DisplayProbe? _display;
    private GameWindow? _window;
    private RaylibRenderer? _renderer;
    private MixingAudioBackend? _audio;
    private RaylibInputDevice? _devices;
    private ScriptRunner? _script;

    /// <param name="keepStartupProfile">
    /// Whether this start notes what it compiles in the state folder and compiles ahead what the last one noted
    /// (<see cref="StartupProfile"/>): the game's own start does, a host made inside another program does not.
    /// </param>
    public GameHost(LaunchOptions options, TextWriter? errors = null, Action<Runtime>? register = null, bool keepStartupProfile = false)
    {
        _options = options;
        _errors = errors ?? Console.Error;
        bool hashFixed = !options.Replayable || HashSeed.Fix();
        AudioClip.FileDecoder = SoundFiles.Decode;
        // A copy that cannot have its data folder to itself keeps everything in memory, and Run only says why.
        DataDirectories dirs = ChooseDirectories(options, out _cannotStart);
        string? lockProblem = null;
        if (_cannotStart is null)
        {
            _folderLock = DataFolderLock.TryAcquire(dirs, out bool busy, out lockProblem);
            if (busy)
            {
                _cannotStart = lockProblem;
                dirs = DataDirectories.None;
            }
        }
        // Only a copy with the folder to itself keeps the profile, and before the runtime, whose making it speeds up.
        if (keepStartupProfile && _cannotStart is null) StartupProfile.Start(dirs);
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        Runtime = new Runtime(new RuntimeOptions
        {
            Directories = dirs,
            LogToConsole = _cannotStart is null,
            Seed = seed,
            ProductName = GameSetup.ProductName,
            Version = GameSetup.Version,
        });
        if (_cannotStart is null && lockProblem is not null) Runtime.Log.Warning(lockProblem);
        Runtime.Log.Info($"Random seed {seed}");
        // A run that must replay from its seed steps physics on this thread alone: the worker threads' timing
        // decides the order contacts are solved in, and with it the last bits of every pose.
        if (options.Replayable) Runtime.Physics.Multithreaded = false;
        if (!hashFixed) Runtime.Log.Warning("This .NET gives no way to fix its hash seed: a replay of this seed may drift.");
        // Headless runs have no window to ask, so cameras and canvases see the size the command line gave.
        Runtime.Screen.Width = options.Width;
        Runtime.Screen.Height = options.Height;
        if (options.Fullscreen) Runtime.Screen.Mode = Engine.Rendering.WindowMode.Fullscreen;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        (register ?? GameSetup.Configure)(Runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    public int Run()
    {
        if (_cannotStart is not null)
        {
            _errors.WriteLine(_cannotStart);
            return 2;
        }
        if (!StoreMissionChoice() || !StartScene()) return 2;
        if (_options.Script is { } path)
        {
            if (!File.Exists(path))
            {
                _errors.WriteLine($"Script not found: {path}");
                return 2;
            }
            _script = ScriptRunner.FromFile(path, Runtime, this, _errors);
            _script.Attach();
        }
        if (!_options.Headless && !OpenWindow()) return NoWindowExit;
        try
        {
            string? stop;
            while ((stop = StopReason()) is null)
            {
                Frame();
                if (_options.Trace is { } every && Frames % every == 0) Trace();
            }
            if (_options.Trace is { } last && Frames % last != 0) Trace();
            _script?.EndedEarly(stop);
            if (_options.Screenshot is { } shot) FinalScreenshot(shot);
        }
        catch (Exception e)
        {
            ReportCrash(e, "escaped the frame");
            return CrashExit;
        }
        finally
        {
            _script?.Detach();
        }
        return _script?.ExitCode ?? 0;
    }

    private static DataDirectories ChooseDirectories(LaunchOptions options, out string? problem)
    {
        problem = null;
        if (options.DataDir is not null) return DataDirectories.InFolder(options.DataDir);
        return DataDirectories.TryFromEnvironment(GameSetup.FolderName, out DataDirectories? dirs, out problem) ? dirs : DataDirectories.None;
    }

    private bool StoreMissionChoice()
    {
        string? problem = GameSetup.Launch(Runtime, new GameLaunch { Level = _options.Level, Training = _options.Training, Autoplay = _options.Autoplay });
        if (problem is not null) _errors.WriteLine(problem);
        return problem is null;
    }

    private bool StartScene()
    {
        SceneManager scenes = Runtime.Scenes;
        if (_options.Scene is { } scene)
        {
            bool byIndex = int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
            if (byIndex ? index < 0 || index >= scenes.SceneCountInBuildSettings : scenes.GetBuildIndex(scene) < 0)
            {
                _errors.WriteLine($"No scene '{scene}'. Scenes: {string.Join(", ", SceneNames())}");
                return false;
            }
            if (byIndex) scenes.LoadScene(index);
            else scenes.LoadScene(scene);
        }
        else if (scenes.SceneCountInBuildSettings > 0)
        {
            scenes.LoadScene(0);
        }
        return true;
    }

    private IEnumerable<string> SceneNames()
    {
        for (int i = 0; i < Runtime.Scenes.BuildList.Count; i++) yield return $"{i} {Runtime.Scenes.BuildList[i].Name}";
    }

    private bool OpenWindow()
    {
        _display = DisplayProbe.Run();
        if (_display.Problem is { } problem)
        {
            _errors.WriteLine(DisplayProbe.Advice(problem));
            return false;
        }
        RenderQuality quality = Runtime.RenderQuality;
        _window = new GameWindow(_options, Runtime.Services.ProductName, quality.AntiAliasing, quality.AntiAliasingOnSoftware);
        if (!_window.IsOpen)
        {
            _errors.WriteLine(DisplayProbe.Advice("the window system refused it"));
            return false;
        }
        quality.SoftwareRasterizer = _window.SoftwareRasterizer;
        quality.AntiAliasing = _window.Multisampled || _window.EdgeFiltered;
        quality.EdgeFilter = _window.EdgeFiltered;
        string edges = _window.Multisampled ? "multisampled" : _window.EdgeFiltered ? "smoothed by an edge filter" : "not multisampled";
        Runtime.Log.Info($"The window draws through {_window.RendererName}{(_window.SoftwareRasterizer ? ", a software rasteriser" : "")}; its edges are {edges}.");
        _renderer = new RaylibRenderer(Runtime.Log);
        Runtime.Renderer = _renderer;
        _devices = new RaylibInputDevice();
        Runtime.Input.Device = _devices;
        _audio = MixingAudioBackend.Open(Runtime.Log, Runtime.Services.ProductName);
        Runtime.Audio.Backend = _audio;
        return true;
    }

    private void Frame()
    {
        if (_window is null)
        {
            Runtime.Tick(HeadlessFrame);
        }
        else
        {
            _window.BeforeFrame(Runtime);
            Runtime.Tick(_window.FrameTime());
            _window.AfterFrame(Runtime, _devices!, _renderer);
            _audio?.Watch();
        }
        Frames++;
    }

    // Two replays of one seed must agree on every pose, so a line per stretch of frames shows where they part.
    private void Trace()
    {
        var digest = new PoseDigest();
        digest.Add(Runtime.Scenes.ActiveScene);
        digest.Add(Runtime.Scenes.Survivors);
        Runtime.Log.Info($"Frame {Frames}: {digest.Objects} objects, pose digest {digest.Value:x16}");
    }

    /// <summary>Why the run ends now, or null to run another frame.</summary>
    private string? StopReason()
    {
        if (_script is { Finished: true }) return "the script ended";
        if (Runtime.Services.QuitRequested) return "the game quit";
        if (_window is not null && _window.CloseRequested) return "the window was closed";
        if (_options.Frames is { } n && Frames >= n) return $"--frames {n} reached";
        if (_options.Seconds is { } s && Runtime.Time.RealtimeSinceStartup >= s) return $"--seconds {s.ToString(CultureInfo.InvariantCulture)} reached";
        return null;
    }

    private void FinalScreenshot(string path)
    {
        if (_renderer is null)
        {
            Runtime.Log.Warning($"No window to take the screenshot {path} from; skipped.");
            return;
        }
        _renderer.RequestScreenshot(path);
        Frame();
    }

    public bool RequestScreenshot(string path, Action saved)
    {
        if (_renderer is null) return false;
        void OnSaved(string p)
        {
            if (p != path) return;
            _renderer.ScreenshotSaved -= OnSaved;
            saved();
        }
        _renderer.ScreenshotSaved += OnSaved;
        _renderer.RequestScreenshot(path);
        return true;
    }

    // The engine catches what a component throws; what gets past it (or is thrown on another thread) ends the
    // run, but first goes to the log with its stack so the player's report has it.
    private void ReportCrash(Exception e, string where)
    {
        Runtime.Log.Error($"The game stopped: {e.GetType().Name} {where}: {e}");
        string log = Runtime.Log.FilePath is { } path ? $"; the log {path} has the details" : "";
        _errors.WriteLine($"{Runtime.Services.ProductName} stopped on an unexpected error ({e.GetType().Name}: {Log.Cut(e.Message)}){log}.");
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) ReportCrash(e, "on another thread");
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        Runtime.Renderer = null;
        Runtime.Audio.Backend = null;
        _audio?.Dispose();
        _devices?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
        _display?.Dispose();
        Runtime.Dispose();
        _folderLock?.Dispose();
    }
}
