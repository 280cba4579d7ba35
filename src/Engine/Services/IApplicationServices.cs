namespace Ironshift.Engine;

/// <summary>What the game asks of the application around it: quitting, opening web pages, its name and
/// version, the screen's sleep time-out and the cursor. The window reads the stored states and applies them.</summary>
public interface IApplicationServices
{
    bool QuitRequested { get; }

    string ProductName { get; }

    string Version { get; }

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="ApplicationServices.NeverSleep"/> keeps it awake.</summary>
    int ScreenSleepTimeout { get; set; }

    bool CursorVisible { get; set; }

    CursorLockMode CursorLock { get; set; }

    void Quit();

    /// <summary>Opens an absolute http or https address in the system's browser; anything else is refused with a warning.</summary>
    bool OpenUrl(string url);
}
