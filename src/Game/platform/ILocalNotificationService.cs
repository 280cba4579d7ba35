namespace Ironshift.Game.Platform;

/// <summary>The local notification service the reminders are scheduled through; its shared instance may be absent (<see cref="LocalNotifications.Instance"/>).</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the registered channel <paramref name="channelId"/>; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels every scheduled notification of the game.</summary>
    void CancelAll();
}
