/*
 * Checks when MyNotificationScript schedules reminders and what it puts in them. Script builds the
 * component with a fixed clock and the test's own service, and runs a frame; Background then
 * pauses the application, which is what sets off scheduling. Tests read the result from the
 * service's Scheduled list and from the stored first-time flag, which allows scheduling only once.
 * The daily and repeating reminders are triggered by direct calls instead.
 */
using Ironshift.Engine;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;
using Ironshift.Game.Tests.FrontEnd;

namespace Ironshift.Game.Tests.Services;

public sealed class ReminderSchedulingTests : IDisposable
{
    private readonly FrontEndRig _rig = new();
    private readonly DesktopNotificationService _service;

    /// <summary>
    /// Set here because a field initializer cannot use _rig, another instance field. No file path
    /// is given, so the tests look only at the list in the service.
    /// </summary>
    public ReminderSchedulingTests() => _service = new DesktopNotificationService(null, _rig.Runtime.Log);

    public void Dispose() => _rig.Dispose();

    /// <summary>Thursday 24 December 2026, 16:30 on a clock one hour ahead of UTC.</summary>
    private static readonly DateTimeOffset Thursday = new(2026, 12, 24, 16, 30, 0, TimeSpan.FromHours(1));

    private MyNotificationScript Script(DateTimeOffset now, bool trigger = true, bool testing = false, params NotifParam[] entries)
    {
        MyNotificationScript script = _rig.Build(() =>
        {
            var s = _rig.Object("MyNotificationScript").AddComponent<MyNotificationScript>();
            s.triggerCustomNotification = trigger;
            s.inTesting = testing;
            s.notification = [.. entries];
            s.repeatNotificationTxt = "Weekend!";
            s.service = _service;
            // The clock returns the same moment each time, so fire times can be compared exactly.
            s.clock = () => now;
            return s;
        });
        // A frame lets the component start before a test pauses the application.
        _rig.Frame();
        return script;
    }

    /// <summary>
    /// The hours also go into the title, and the script uses them as the channel id: 24 gives
    /// "Title 24" on channel "24".
    /// </summary>
    private static NotifParam Entry(double hours, string text, Simlies emoji) =>
        new() { hours = hours, titleTxt = "Title " + hours, notificationTxt = text, smily = emoji };

    private void Background() => _rig.Runtime.SetApplicationPaused(true);

    private void Foreground() => _rig.Runtime.SetApplicationPaused(false);

    [Fact]
    public void The_emoji_table_is_thirteen_single_code_points()
    {
        MyNotificationScript script = Script(Thursday);
        Assert.Equal(13, script.SmiliesStr.Count);
        Assert.Equal(Enum.GetValues<Simlies>().Length, script.SmiliesStr.Count);
        // Two chars make one surrogate pair, that is, one code point above U+FFFF.
        Assert.All(script.SmiliesStr, e => Assert.Equal(2, e.Length));
        // The enum value is used as the index, so the table must keep the enum's order.
        Assert.Equal(0x1F3CE, char.ConvertToUtf32(script.SmiliesStr[(int)Simlies.Car], 0));
        Assert.Equal(0x1F381, char.ConvertToUtf32(script.SmiliesStr[(int)Simlies.GiftBox], 0));
        Assert.Equal("Ironshift", script.GameName);
    }

    [Fact]
    public void Switched_off_nothing_is_scheduled_and_the_flag_stays_unset()
    {
        Script(Thursday, trigger: false, entries: Entry(8, "Back ", Simlies.Robot));
        Background();
        Assert.Empty(_service.Scheduled);
        // With the flag still unset, a later run that has the switch on can schedule.
        Assert.False(_rig.Prefs.HasKey(StoredKeys.IsFirstTime1));
    }

    [Fact]
    public void Only_the_first_trip_to_the_background_schedules_and_coming_back_schedules_nothing()
    {
        // The script logs its schedule at error level, so a test has to announce those lines
        // beforehand.
        ErrorLines.Expect("Notfication ");
        Script(Thursday, entries: [Entry(8, "Back ", Simlies.Robot), Entry(24, "Drive ", Simlies.Car)]);
        // Coming to the foreground before any pause must not set off scheduling or use up the
        // flag.
        Foreground();
        Assert.Empty(_service.Scheduled);
        Background();
        // Two entries plus the Friday and Saturday reminders make four.
        Assert.Equal(4, _service.Scheduled.Count);
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.IsFirstTime1));
        Foreground();
        Background();
        Assert.Equal(4, _service.Scheduled.Count);
    }

    [Fact]
    public void A_stored_flag_from_an_earlier_run_schedules_nothing()
    {
        // The flag lives in the preferences, so it holds across launches and not just within one.
        _rig.Prefs.SetInt(StoredKeys.IsFirstTime1, 1);
        Script(Thursday, entries: Entry(8, "Back ", Simlies.Robot));
        Background();
        Assert.Empty(_service.Scheduled);
    }

    [Fact]
    public void A_one_off_reminder_fires_its_hours_later_on_the_channel_named_by_them_with_its_emoji()
    {
        ErrorLines.Expect("Notfication ");
        Script(Thursday, entries: Entry(24, "T", Simlies.Car));
        Background();
        // The one-off entries are scheduled before the weekly pair, so the first in the list is
        // the entry.
        ScheduledNotification reminder = _service.Scheduled[0];
        Assert.Equal("24", reminder.Channel);
        // The emoji is joined on without a space; entries that want one end their text with it.
        Assert.Equal("T\U0001F3CE", reminder.Notification.Text);
        Assert.Equal("Title 24", reminder.Notification.Title);
        Assert.Equal(new DateTime(2026, 12, 25, 16, 30, 0), reminder.Notification.FireTime);
        Assert.Null(reminder.Notification.RepeatInterval);
        Assert.Equal("icon_0", reminder.Notification.LargeIcon);
        NotificationChannel channel = _service.Channels.Single(c => c.Id == "24");
        Assert.Equal(("Default Channel", "Generic notifications", 4), (channel.Name, channel.Description, channel.Importance));
    }

    /// <summary>
    /// In the third case 00:30 at +01:00 is 23:30 on Friday in UTC, so no days are added to the
    /// local date and the reminder on channel Friday falls on 26 December. In the fourth, Sunday
    /// the 27th plus five days gives 1 January, across the year's end.
    /// </summary>
    [Theory]
    // Thursday 16:30 local: Friday is tomorrow, Saturday the day after.
    [InlineData("2026-12-24T16:30:00+01:00", "2026-12-25T18:00:00", "2026-12-26T18:00:00")]
    // A Friday on both clocks: that same evening and the next.
    [InlineData("2026-12-25T09:00:00+01:00", "2026-12-25T18:00:00", "2026-12-26T18:00:00")]
    // Saturday 00:30 local is still Friday in UTC: the weekday goes by UTC, the evening by the local date.
    [InlineData("2026-12-26T00:30:00+01:00", "2026-12-26T18:00:00", "2026-12-27T18:00:00")]
    // Sunday: the next Friday and Saturday.
    [InlineData("2026-12-27T12:00:00-05:00", "2027-01-01T18:00:00", "2027-01-02T18:00:00")]
    public void The_weekly_reminders_are_set_for_the_coming_Friday_and_Saturday_at_six(string now, string friday, string saturday)
    {
        ErrorLines.Expect("Friday Notfication ");
        ErrorLines.Expect("Saturday Notfication ");
        MyNotificationScript script = Script(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Background();
        // No entries were passed, so only the weekly pair is scheduled.
        Assert.Equal(2, _service.Scheduled.Count);
        ScheduledNotification fri = _service.Scheduled.Single(s => s.Channel == "Friday");
        ScheduledNotification sat = _service.Scheduled.Single(s => s.Channel == "Saturday");
        Assert.Equal(DateTime.Parse(friday, System.Globalization.CultureInfo.InvariantCulture), fri.Notification.FireTime);
        Assert.Equal(DateTime.Parse(saturday, System.Globalization.CultureInfo.InvariantCulture), sat.Notification.FireTime);
        foreach (ScheduledNotification weekly in new[] { fri, sat })
        {
            Assert.Equal(TimeSpan.FromDays(7), weekly.Notification.RepeatInterval);
            Assert.Equal(script.GameName, weekly.Notification.Title);
            Assert.Equal("Weekend!", weekly.Notification.Text);
        }
        // The log shows the time to the minute: replacing the T and keeping 16 characters turns
        // 2026-12-25T18:00:00 into 2026-12-25 18:00.
        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Friday Notfication " + friday.Replace('T', ' ')[..16]);
    }

    [Fact]
    public void Test_mode_brings_one_offs_to_fifteen_seconds_and_the_weekly_ones_to_ten()
    {
        ErrorLines.Expect("Notfication ");
        Script(Thursday, testing: true, entries: Entry(48, "Fly ", Simlies.AirPlane));
        Background();
        DateTime now = Thursday.DateTime;
        // Test mode shortens the delay but not the name: the channel is still "48" though the
        // reminder fires in 15 seconds.
        Assert.Equal(now.AddSeconds(15), _service.Scheduled.Single(s => s.Channel == "48").Notification.FireTime);
        Assert.Equal(now.AddSeconds(10), _service.Scheduled.Single(s => s.Channel == "Friday").Notification.FireTime);
        Assert.Equal(now.AddSeconds(10), _service.Scheduled.Single(s => s.Channel == "Saturday").Notification.FireTime);
    }

    [Fact]
    public void The_daily_reminder_repeats_a_minute_over_a_day_and_cancelling_empties_the_schedule()
    {
        MyNotificationScript script = Script(Thursday);
        // Called directly without a pause, so neither the first-time flag nor the weekly pair
        // plays a part here.
        script.TriggerNotficationDaily();
        script.TriggerNotifcation("Again", "Every day", 2, repeat: true);
        ScheduledNotification daily = _service.Scheduled.Single(s => s.Channel == "channel_id");
        Assert.Equal(Thursday.DateTime.AddHours(3), daily.Notification.FireTime);
        Assert.Equal(new TimeSpan(24, 1, 0), daily.Notification.RepeatInterval);
        // A repeating reminder takes the same interval of 24 hours and one minute, whatever its
        // first delay; the 2 hours only name its channel and set its first firing.
        Assert.Equal(new TimeSpan(24, 1, 0), _service.Scheduled.Single(s => s.Channel == "2").Notification.RepeatInterval);
        script.CancelAll();
        Assert.Empty(_service.Scheduled);
    }

    [Fact]
    public void An_emoji_outside_the_table_leaves_the_text_bare_with_a_warning()
    {
        ErrorLines.Expect("Notfication ");
        // The cast makes a value with no name in the enum, well past the table's 13 entries. The
        // reminder must still be scheduled, only without its emoji.
        Script(Thursday, entries: Entry(8, "Plain", (Simlies)40));
        Background();
        Assert.Equal("Plain", _service.Scheduled.Single(s => s.Channel == "8").Notification.Text);
        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("emoji 40"));
    }

    [Fact]
    public void The_script_lives_through_scene_loads()
    {
        // An empty scene is enough, since only the change of scene matters.
        _rig.Runtime.Scenes.Add("Next", _ => { });
        MyNotificationScript script = Script(Thursday);
        _rig.Runtime.Scenes.LoadScene("Next");
        _rig.Frame();
        Assert.False(script.IsDestroyed);
    }
}
