namespace Ironshift.Game.Platform;

/// <summary>One entry of the notification schedule: its service-given id, its channel and when it fires next.</summary>
public sealed record ScheduledNotification(int Id, string Channel, LocalNotification Notification);
