namespace Ironshift.Engine.UI;

/// <summary>How a screen-space canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends between matching the window's width and its height (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// Matches whichever side keeps the whole reference rectangle inside the window: the canvas grows to the
    /// window's shape, never smaller than the reference, so a layout made for the reference fits any window.
    /// </summary>
    Expand,
}
