namespace Ironshift.Engine.Rendering;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>
/// The window as the game sees it: its size in pixels (which the window reports each frame), fullscreen, and
/// the pointer cursor, which game code may show, hide or lock and the window applies.
/// </summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool CursorVisible { get; set; } = true;
    public CursorLockMode CursorLockState { get; set; } = CursorLockMode.None;

    /// <summary>Whether the screen may dim or sleep while the game runs.</summary>
    public bool SleepAllowed { get; set; }
}
