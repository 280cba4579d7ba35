namespace Ironshift.Game.Platform;

/// <summary>The local notification service's shared instance. Null means none: scheduling is skipped.</summary>
public static class LocalNotifications
{
    public static ILocalNotificationService? Instance { get; set; }
}
