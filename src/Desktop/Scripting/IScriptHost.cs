namespace Ironshift.Desktop.Scripting;

/// <summary>What a scripted run needs from the program around it.</summary>
public interface IScriptHost
{
    /// <summary>Asks for the next frame to be saved; false when there is no window to take it from.</summary>
    bool RequestScreenshot(string path, Action saved);
}
