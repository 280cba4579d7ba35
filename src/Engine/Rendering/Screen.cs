namespace Ironshift.Engine.Rendering;

/// <summary>The window as the game sees it: its size in pixels, which the window reports each frame, and fullscreen.</summary>
public sealed class Screen
{
    /// <summary>Window width in pixels; 1280 until the window reports its size.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels; 720 until the window reports its size.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Whether the window covers the whole display, as the window last reported.</summary>
    public bool FullScreen { get; set; }
}
