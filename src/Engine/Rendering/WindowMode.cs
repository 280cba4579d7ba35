namespace Ironshift.Engine.Rendering;

/// <summary>How the game's window sits on the display.</summary>
public enum WindowMode
{
    /// <summary>A framed window of the asked size.</summary>
    Windowed,

    /// <summary>A frameless window covering the display, without changing the display's mode.</summary>
    Borderless,

    /// <summary>The display given over to the game.</summary>
    Fullscreen,
}
