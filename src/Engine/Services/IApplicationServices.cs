namespace Ironshift.Engine;

/// <summary>What the game asks of the application around it: quitting, opening web pages, its name and
/// version, the screen's sleep time-out and the cursor. The window reads the stored states and applies them.</summary>
public interface IApplicationServices
{
    /// <summary>Whether the game asked to quit; the host stops once it sees it, after the frame.</summary>
    bool QuitRequested { get; }

    /// <summary>The product's name, as the window title shows it.</summary>
    string ProductName { get; }

    /// <summary>The product's version, as the about line shows it.</summary>
    string Version { get; }

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="ApplicationServices.NeverSleep"/> keeps it awake.</summary>
    int ScreenSleepTimeout { get; set; }

    /// <summary>Whether the window shows the mouse cursor; a locked cursor is hidden whatever this says.</summary>
    bool CursorVisible { get; set; }

    /// <summary>Whether the cursor moves freely, stays in the window or is held at its centre (mouse look).</summary>
    CursorLockMode CursorLock { get; set; }

    /// <summary>Asks the application to close; the host stops after the current frame.</summary>
    void Quit();

    /// <summary>Opens an absolute http or https address in the system's browser; anything else is refused with a warning.</summary>
    bool OpenUrl(string url);
}
