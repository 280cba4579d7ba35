using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Raylib_cs;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// The raylib window around a runtime: opens it resizable at the asked size, keeps Esc for the game, switches
/// between windowed, borderless and fullscreen as the game asks (F11 flips windowed and fullscreen), sets the asked
/// windowed size and vertical sync, reports its size, applies the frame-rate target and the cursor the game asks for, and
/// tells the game when it is minimised or loses focus and when it comes back.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool _everFocused;
    private bool _wasInBackground;
    private int _appliedFrameRate = int.MinValue;
    private bool? _cursorVisible;
    private CursorLockMode? _cursorLock;
    private WindowMode _appliedMode = WindowMode.Windowed;
    private (int Width, int Height)? _appliedSize;
    private bool _appliedVSync = true;

    public GameWindow(LaunchOptions options, string title, bool antiAliasing = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        if (antiAliasing) flags |= ConfigFlags.Msaa4xHint;
        _appliedMode = options.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, title);
        // Nothing else may be asked of raylib when its window failed: it would touch what was never set up.
        IsOpen = Raylib.IsWindowReady();
        if (IsOpen) Raylib.SetExitKey(KeyboardKey.Null);
    }

    public bool IsOpen { get; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Everything the game must know or set before the frame runs.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        Screen screen = runtime.Screen;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) screen.Mode = screen.Mode == WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed;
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

        int target = runtime.Time.TargetFrameRate;
        if (target != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(target > 0 ? target : 0);
            _appliedFrameRate = target;
        }
        ApplyCursor(runtime.Services);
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
            Raylib.SetWindowSize(size.Width, size.Height);
            _appliedSize = size;
        }
        if (screen.VSync != _appliedVSync)
        {
            if (screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = screen.VSync;
        }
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
