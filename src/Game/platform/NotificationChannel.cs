namespace Ironshift.Game.Platform;

/// <summary>A channel of the local notification service; every notification is sent on one, named by its identifier.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
