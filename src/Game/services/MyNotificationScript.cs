using System.Globalization;
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Services;

/// <summary>
/// Schedules the reminders that bring a player back, once per install, the first time the game goes to the
/// background (its window loses focus or is minimised): the one-off reminders set in the scene, each ending
/// with its emoji, and weekly ones at 18:00 on the coming Friday and Saturday. Test mode brings every reminder
/// down to seconds. Lives through scene loads.
/// </summary>
public sealed class MyNotificationScript : Behaviour
{
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const int ChannelImportance = 4;
    public const string LargeIcon = "icon_0";
    public const string DailyChannel = "channel_id";

    public static readonly TimeSpan DailyRepeat = new(24, 1, 0);
    public static readonly TimeSpan WeeklyRepeat = TimeSpan.FromDays(7);

    /// <summary>The emojis by <see cref="Simlies"/> value: single code points, no variation selectors.</summary>
    public static readonly string[] EmojiTable =
    [
        "\U0001F600", "\U0001F62E", "\U0001F44D", "\U0001F3CE", "\U0001F916", "\U0001F3C6", "\U0001F40D",
        "\U0001F41D", "\U0001F3CD", "\U0001F52B", "\U0001F6E9", "\U0001F60D", "\U0001F381",
    ];

    public bool inTesting;
    public bool triggerCustomNotification;
    public List<string> SmiliesStr = new();
    public string GameName = "";
    public List<NotifParam> notification = new();
    public string repeatNotificationTxt = "";
    public bool repeat;

    /// <summary>The notification service; when left empty, the game's shared one.</summary>
    public ILocalNotificationService? service;

    /// <summary>Now, with the local offset: the weekday is judged on its UTC date, fire times on its local one.</summary>
    public Func<DateTimeOffset> clock = () => DateTimeOffset.Now;

    protected override void Start()
    {
        SmiliesStr = new List<string>(EmojiTable);
        GameName = Runtime.Services.ProductName;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (!triggerCustomNotification || Prefs.GetInt(StoredKeys.IsFirstTime1) != 0) return;
        Prefs.SetInt(StoredKeys.IsFirstTime1, 1);
        foreach (NotifParam entry in notification)
            TriggerNotifcation(entry.titleTxt, entry.notificationTxt + Emoji(entry.smily), entry.hours, false);

        DateTimeOffset now = clock();
        DateTime utcToday = now.UtcDateTime.Date;
        DateTime localToday = now.DateTime.Date;
        for (int d = 0; d <= 6; d++)
        {
            DayOfWeek day = utcToday.AddDays(d).DayOfWeek;
            DateTime fire = localToday.AddDays(d).AddHours(18);
            if (day == DayOfWeek.Friday)
            {
                TriggerNotficationWeekend("Friday", fire);
                Log.Error("Friday Notfication " + fire.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            }
            if (day == DayOfWeek.Saturday)
            {
                TriggerNotficationWeekend("Saturday", fire);
                Log.Error("Saturday Notfication " + fire.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            }
        }
    }

    public void TriggerNotifcation(string title, string Notiftext, double hours, bool repeat)
    {
        string channel = hours.ToString(CultureInfo.CurrentCulture);
        DateTime now = clock().DateTime;
        DateTime fire = inTesting ? now.AddSeconds(15) : now.AddHours(hours);
        Send(channel, new LocalNotification(title, Notiftext, fire, repeat ? DailyRepeat : null, LargeIcon));
    }

    public void TriggerNotficationWeekend(string day, DateTime dt)
    {
        DateTime fire = inTesting ? clock().DateTime.AddSeconds(10) : dt;
        Send(day, new LocalNotification(GameName, repeatNotificationTxt, fire, WeeklyRepeat, LargeIcon));
    }

    public void TriggerNotficationDaily()
    {
        DateTime now = clock().DateTime;
        DateTime fire = inTesting ? now.AddSeconds(10) : now.AddHours(3);
        Send(DailyChannel, new LocalNotification(GameName, repeatNotificationTxt, fire, DailyRepeat, LargeIcon));
    }

    public void CancelAll() => Service?.CancelAll();

    private ILocalNotificationService? Service => service ?? LocalNotifications.Instance;

    /// <summary>Every send registers its channel again, as the service expects.</summary>
    private void Send(string channel, LocalNotification n)
    {
        if (Service is not { } s) return;
        s.RegisterChannel(new NotificationChannel(channel, ChannelName, ChannelDescription, ChannelImportance));
        s.SendNotification(n, channel);
    }

    /// <summary>A value outside the table ends the text with nothing, with a warning for whoever set it.</summary>
    private string Emoji(Simlies smily)
    {
        int i = (int)smily;
        if (i >= 0 && i < SmiliesStr.Count) return SmiliesStr[i];
        Log.Warning($"Reminder emoji {i} is not in the table of {SmiliesStr.Count}; the text goes without one.");
        return "";
    }
}
