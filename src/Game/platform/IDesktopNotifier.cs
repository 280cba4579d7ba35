namespace Ironshift.Game.Platform;

/// <summary>Shows a notification on the desktop, outside the game's window.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows it; the task fails when the desktop has no notification service to show it.</summary>
    Task NotifyAsync(string appName, string title, string text, string icon);
}
