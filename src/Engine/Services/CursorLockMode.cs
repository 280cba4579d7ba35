namespace Ironshift.Engine;

/// <summary>How the window holds the mouse cursor.</summary>
public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,

    /// <summary>The cursor is held at the window's centre.</summary>
    Locked,

    /// <summary>The cursor cannot leave the window.</summary>
    Confined,
}
