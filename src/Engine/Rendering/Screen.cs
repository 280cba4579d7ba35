namespace Ironshift.Engine.Rendering;

/// <summary>The window as the game sees it: its size in pixels, which the window reports each frame, and fullscreen.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
}
