using Ironshift.Engine;
using Raylib_cs;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// The raylib window around a runtime: opens it resizable at the asked size, keeps Esc for the game, toggles
/// fullscreen on F11, reports its size, applies the frame-rate target and the cursor the game asks for, and
/// tells the game when it is minimised or loses focus and when it comes back.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool _everFocused;
    private bool _wasInBackground;
    private int _appliedFrameRate = int.MinValue;
    private bool? _cursorVisible;
    private CursorLockMode? _cursorLock;

    public GameWindow(LaunchOptions options, string title, bool antiAliasing = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        if (antiAliasing) flags |= ConfigFlags.Msaa4xHint;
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
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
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
