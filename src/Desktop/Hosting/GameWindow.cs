using System.Diagnostics;
using Ironshift.Desktop.Input;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Raylib_cs;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// The raylib window around a runtime: opens it resizable at the asked size, keeps Esc for the game, switches
/// between windowed, borderless and fullscreen as the game asks (F11 flips windowed and fullscreen), sets the asked
/// windowed size and vertical sync, reports its size, applies the frame-rate target and the cursor the game asks for, and
/// tells the game when it is minimised or loses focus and when it comes back. It paces the frames itself,
/// polling the devices every millisecond or so while it waits, so that no press between two frames is lost.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool _everFocused;
    private bool _wasInBackground;
    private bool? _cursorVisible;
    private CursorLockMode? _cursorLock;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrame;
    private double _lastFrameStart = -1;
    private WindowMode _appliedMode = WindowMode.Windowed;
    private (int Width, int Height)? _appliedSize;
    private bool _appliedVSync = true;

    /// <summary>
    /// Opens the window, multisampled when <paramref name="antiAliasing"/> asks, except on a software rasteriser:
    /// there it stays without, and where <paramref name="antiAliasingOnSoftware"/> says the player chose
    /// anti-aliasing, the frame's edges are smoothed by a filter instead, which costs such a rasteriser a fraction
    /// of what multisampling does. raylib's window flags only ever add up, so the window opens without
    /// multisampling first, asks the GL what draws it, and opens again multisampled only on a GPU.
    /// </summary>
    public GameWindow(LaunchOptions options, string title, bool antiAliasing = false, bool antiAliasingOnSoftware = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        _appliedMode = options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        // Nothing else may be asked of raylib when its window failed: it would touch what was never set up.
        IsOpen = Raylib.IsWindowReady();
        if (!IsOpen) return;
        RendererName = GlRenderer.Name() ?? "an unnamed GL";
        SoftwareRasterizer = GlRenderer.IsSoftware(RendererName);
        EdgeFiltered = antiAliasing && SoftwareRasterizer && antiAliasingOnSoftware;
        if (antiAliasing && !SoftwareRasterizer)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, title);
            IsOpen = Raylib.IsWindowReady();
            if (!IsOpen) return;
        }
        // The GL's own word on it, not what was asked for.
        Multisampled = GlRenderer.FramebufferSamples() is { } samples ? samples > 1 : antiAliasing && !SoftwareRasterizer;
        Raylib.SetExitKey(KeyboardKey.Null);
        // raylib would sleep through the wait at the end of each frame without looking at the devices.
        Raylib.SetTargetFPS(0);
    }

    public bool IsOpen { get; }

    /// <summary>What the GL calls itself.</summary>
    public string RendererName { get; } = "";

    /// <summary>Whether the GL draws on the CPU (as Mesa's llvmpipe under Xvfb does).</summary>
    public bool SoftwareRasterizer { get; }

    /// <summary>Whether the window's edges are multisampled.</summary>
    public bool Multisampled { get; }

    /// <summary>Whether the frame's edges are to be smoothed by a filter, in place of multisampling.</summary>
    public bool EdgeFiltered { get; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Everything the game must know or set before the frame runs.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        Screen screen = runtime.Screen;
        if (runtime.Input.GetKeyDown(KeyCode.F11)) screen.Mode = screen.Mode == WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed;
        ApplyDisplay(screen);
        runtime.Screen.Width = Raylib.GetScreenWidth();
        runtime.Screen.Height = Raylib.GetScreenHeight();
        runtime.Screen.FullScreen = Raylib.IsWindowFullscreen();

        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // Without a window manager (as under Xvfb) focus may never arrive; only a loss after having had it counts.
        // Only changes are passed on, so a script's "focus lost" holds until the window itself changes.
        bool inBackground = Raylib.IsWindowMinimized() || _everFocused && !focused;
        if (inBackground != _wasInBackground) runtime.SetApplicationPaused(inBackground);
        _wasInBackground = inBackground;

        ApplyCursor(runtime.Services);
    }

    /// <summary>
    /// After a frame: shows it at once when there is time to spare before the next (else the renderer shows it
    /// after the next frame's game step, which its pixels are filled beside), polls the devices and takes in what
    /// they saw, then, under a frame-rate target, waits for the next frame's time while polling them again and
    /// again. Without a target the next frame follows at once.
    /// </summary>
    public void AfterFrame(Runtime runtime, RaylibInputDevice devices, RaylibRenderer? renderer)
    {
        int target = runtime.Time.TargetFrameRate;
        double now = _clock.Elapsed.TotalSeconds;
        _nextFrame = target <= 0 ? now : Math.Max(_nextFrame + 1.0 / target, now);
        if (_nextFrame - now > 0.002) renderer?.Present();
        Raylib.PollInputEvents();
        devices.Sample();
        while (_nextFrame - _clock.Elapsed.TotalSeconds > 0.0015)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            devices.Sample();
        }
    }

    /// <summary>Seconds since the last call: the time the frame about to run stands for.</summary>
    public float FrameTime()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float elapsed = _lastFrameStart < 0 ? 0f : (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        return elapsed;
    }

    // Each change goes through windowed first: raylib's fullscreen and borderless toggles each undo only themselves.
    private void ApplyDisplay(Screen screen)
    {
        if (screen.Mode != _appliedMode)
        {
            if (_appliedMode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (_appliedMode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            if (screen.Mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (screen.Mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            _appliedMode = screen.Mode;
            _appliedSize = null;
        }
        if (screen.Mode == WindowMode.Windowed && screen.WindowedSize is { } size && size != _appliedSize)
        {
            int monitor = Raylib.GetCurrentMonitor();
            (int Width, int Height) display = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            (int width, int height) = FitToDisplay(size, display);
            Raylib.SetWindowSize(width, height);
            if (display.Width > 0 && display.Height > 0)
                Raylib.SetWindowPosition(Math.Max(0, (display.Width - width) / 2), Math.Max(0, (display.Height - height) / 2));
            _appliedSize = size;
        }
        if (screen.VSync != _appliedVSync)
        {
            if (screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = screen.VSync;
        }
    }

    /// <summary>
    /// The window size to open for a chosen one: as chosen where it fits the display, else the largest of its shape
    /// that does, so no part of the game ends up off the screen. A display that reports no size takes it as chosen.
    /// </summary>
    internal static (int Width, int Height) FitToDisplay((int Width, int Height) chosen, (int Width, int Height) display)
    {
        if (display.Width <= 0 || display.Height <= 0 || chosen.Width <= 0 || chosen.Height <= 0) return chosen;
        float scale = MathF.Min(1f, MathF.Min(display.Width / (float)chosen.Width, display.Height / (float)chosen.Height));
        return (Math.Max(1, (int)(chosen.Width * scale)), Math.Max(1, (int)(chosen.Height * scale)));
    }

    private void ApplyCursor(IApplicationServices services)
    {
        if (_cursorLock != services.CursorLock)
        {
            if (services.CursorLock == CursorLockMode.Locked) Raylib.DisableCursor();
            else if (_cursorLock == CursorLockMode.Locked) Raylib.EnableCursor();
            _cursorLock = services.CursorLock;
            _cursorVisible = null;
        }
        if (_cursorVisible != services.CursorVisible && services.CursorLock != CursorLockMode.Locked)
        {
            if (services.CursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
            _cursorVisible = services.CursorVisible;
        }
    }

    public void Dispose()
    {
        if (IsOpen) Raylib.CloseWindow();
    }
}
