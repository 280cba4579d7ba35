namespace Ironshift.Engine.Rendering;

/// <summary>
/// The window as the game sees it: its size in pixels, which the window reports each frame, and fullscreen; and
/// what the game asks of it (mode, windowed size, vertical sync, the canvases' scale), which the window applies
/// before the next frame.
/// </summary>
public sealed class Screen
{
    private float _uiScale = 1f;

    /// <summary>Window width in pixels; 1280 until the window reports its size.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels; 720 until the window reports its size.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Whether the window covers the whole display, as the window last reported.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The window mode the game asks for; the window changes to it before the next frame.</summary>
    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    /// <summary>The size in pixels the game asks for in <see cref="WindowMode.Windowed"/>; null keeps the size the window has.</summary>
    public (int Width, int Height)? WindowedSize { get; set; }

    /// <summary>Whether frames wait for the display's refresh; on by default.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The player's enlargement of every screen canvas, 0.5 to 2 (clamped); 1 by default.</summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 2f);
    }
}
