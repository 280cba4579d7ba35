/*
 * Checks the notification schedule kept in a file: what survives a reload, what is due at a given
 * time, and what happens to bad input. Each test works in its own temporary folder and calls Open
 * again to play the part of a new launch reading the same file. Times are passed in as arguments,
 * so no test waits on a real clock.
 */
using System.Text;
using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.Services;

public sealed class NotificationScheduleTests : IDisposable
{
    private readonly TempFolder _folder = new("notifications");
    private readonly Log _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string FilePath => _folder.File(NotificationScheduleFile.FileName);

    /// <summary>
    /// Nothing is shared between two services opened here except the file, so what the second one
    /// knows was read from disk.
    /// </summary>
    private DesktopNotificationService Open() => new(FilePath, _log);

    private static readonly NotificationChannel Channel = new("24", "Default Channel", "Generic notifications", 4);
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0);

    [Fact]
    public void The_schedule_outlives_the_game_in_its_file_emojis_and_odd_characters_and_all()
    {
        DesktopNotificationService first = Open();
        first.RegisterChannel(Channel);
        // Registering an id a second time replaces the channel, so only the new name is left after
        // the reload.
        first.RegisterChannel(Channel with { Name = "Renamed" });
        // The file separates fields by tabs and records by line ends, so tabs, line breaks and
        // backslashes inside a text must come back unchanged.
        int a = first.SendNotification(new LocalNotification("Drive\tnow", "Tabs\tand\nlines \\ and \U0001F3CE", Noon.AddHours(24), null, "icon_0"), "24");
        int b = first.SendNotification(new LocalNotification("Weekly", "W", Noon.AddHours(30), TimeSpan.FromDays(7), "icon_0"), "24");
        Assert.NotEqual(a, b);

        string text = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.Contains("\U0001F3CE", text);
        // The schedule must be the only file in the folder, with no temporary file left beside it.
        Assert.Equal([FilePath], Directory.GetFiles(_folder.Path));

        DesktopNotificationService second = Open();
        Assert.Equal(first.Scheduled, second.Scheduled);
        Assert.Equal(["Renamed"], second.Channels.Select(c => c.Name));
        int c = second.SendNotification(new LocalNotification("Third", "3", Noon, null, ""), "24");
        // Ids go on counting after a reload, so a new one cannot collide with a reminder already
        // stored.
        Assert.True(c > Math.Max(a, b));
    }

    [Fact]
    public void A_notification_on_a_channel_never_registered_is_dropped_with_a_warning()
    {
        DesktopNotificationService service = Open();
        // An id of 0 tells the caller that nothing was scheduled.
        Assert.Equal(0, service.SendNotification(new LocalNotification("T", "X", Noon), "nowhere"));
        Assert.Empty(service.Scheduled);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("nowhere"));
    }

    [Fact]
    public void Due_one_offs_are_taken_once_and_repeats_move_past_now_by_whole_intervals()
    {
        DesktopNotificationService service = Open();
        service.RegisterChannel(Channel);
        service.SendNotification(new LocalNotification("Once", "1", Noon), "24");
        service.SendNotification(new LocalNotification("Later", "2", Noon.AddHours(5)), "24");
        // First due at 11:00 on the 24th, then a minute later each day. By noon on the 27th the
        // 11:03 firing has passed, so the next is 11:04 on the 28th.
        service.SendNotification(new LocalNotification("Daily", "3", Noon.AddHours(-1), new TimeSpan(24, 1, 0)), "24");

        Assert.Empty(service.TakeDue(Noon.AddHours(-2)));
        List<ScheduledNotification> due = service.TakeDue(Noon.AddDays(3));
        // Due reminders come in the order they were scheduled: Daily was due first but is listed
        // last, and only once despite several missed days.
        Assert.Equal(["Once", "Later", "Daily"], due.Select(d => d.Notification.Title));
        // A fresh service reads the file, which shows that taking reminders also updates the disk.
        ScheduledNotification daily = Assert.Single(Open().Scheduled);
        Assert.Equal("Daily", daily.Notification.Title);
        Assert.True(daily.Notification.FireTime > Noon.AddDays(3));
        Assert.True(daily.Notification.FireTime <= Noon.AddDays(3) + new TimeSpan(24, 1, 0));
        Assert.Empty(service.TakeDue(Noon.AddDays(3)));
    }

    [Fact]
    public void Cancelling_empties_the_schedule_on_disk_too()
    {
        DesktopNotificationService service = Open();
        service.RegisterChannel(Channel);
        service.SendNotification(new LocalNotification("Once", "1", Noon), "24");
        service.CancelAll();
        Assert.Empty(Open().Scheduled);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_schedule_starts_empty()
    {
        // The record breaks off after four fields, too few for a notification.
        File.WriteAllText(FilePath, "notification\t1\t24\tonly four fields\n");
        DesktopNotificationService service = Open();
        Assert.Empty(service.Scheduled);
        Assert.Single(Directory.GetFiles(_folder.Path, NotificationScheduleFile.FileName + ".damaged-*"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("damaged"));
    }
}
