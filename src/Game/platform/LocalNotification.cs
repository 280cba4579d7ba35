namespace Ironshift.Game.Platform;

/// <summary>
/// A notification as the game asks for it: shown at <see cref="FireTime"/> (a local date and time) and, with a
/// <see cref="RepeatInterval"/>, again after every interval.
/// </summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval = null, string LargeIcon = "");
