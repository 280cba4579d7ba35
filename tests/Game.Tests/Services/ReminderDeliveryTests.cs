/*
 * Follows reminders from the schedule to the player: to the desktop while the game runs, or to the
 * in-game toast when they were missed or the desktop cannot show them. Launch builds a game with
 * its own rig, service and ReminderCenter on one shared data folder, so launching twice in a test
 * imitates closing and reopening the game. All launches read the test's _now, which a test moves
 * forward to make reminders due. Toasts and ToastsUntil then run frames and collect the titles
 * shown. The bus tests put the real D-Bus notifier in place of the fake one.
 */
using Ironshift.Engine;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;
using Ironshift.Game.Tests.FrontEnd;

namespace Ironshift.Game.Tests.Services;

public sealed class ReminderDeliveryTests : IDisposable
{
    private readonly TempFolder _folder = new("reminders");
    private readonly List<FrontEndRig> _rigs = new();
    /// <summary>
    /// Read through a lambda at each look, so changing it moves the clock of centers that are
    /// already running.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 12, 0, 0);

    public void Dispose()
    {
        // The rigs go first, since they work on files in the folder.
        foreach (FrontEndRig rig in _rigs) rig.Dispose();
        _folder.Dispose();
    }

    private sealed class FakeNotifier(bool works) : IDesktopNotifier
    {
        public List<string> Shown { get; } = new();

        public Task NotifyAsync(string appName, string title, string text, string icon)
        {
            // Fails through the returned task instead of throwing, as a call that is refused over
            // the bus would.
            if (!works) return Task.FromException(new InvalidOperationException("no notification server"));
            lock (Shown) Shown.Add(title + ": " + text);
            return Task.CompletedTask;
        }
    }

    /// <summary>One launch of the game on the test's data folder.</summary>
    private (FrontEndRig Rig, ReminderCenter Center, DesktopNotificationService Service) Launch(IDesktopNotifier? notifier)
    {
        // The common folder is what carries the schedule from one launch to the next.
        var rig = new FrontEndRig(_folder.Path);
        _rigs.Add(rig);
        var service = DesktopNotificationService.InDataFolder(rig.Runtime.Options.Directories, rig.Runtime.Log);
        ReminderCenter center = rig.Build(() =>
        {
            var c = rig.Object("Reminders").AddComponent<ReminderCenter>();
            c.service = service;
            c.notifier = notifier;
            c.now = () => _now;
            // The toast starts hidden, because Toasts counts only a change from hidden to shown.
            c.toast = rig.Object("ReminderToast", c.GameObject, active: false);
            c.toastTitle = rig.Object("ReminderTitle", c.toast).AddComponent<Ironshift.Engine.UI.Text>();
            c.toastText = rig.Object("ReminderText", c.toast).AddComponent<Ironshift.Engine.UI.Text>();
            return c;
        });
        return (rig, center, service);
    }

    private static void Schedule(DesktopNotificationService service, string title, DateTime at, TimeSpan? repeat = null)
    {
        // The channel has to exist first: a notification on an unknown channel is dropped.
        service.RegisterChannel(new NotificationChannel("8", "Default Channel", "Generic notifications", 4));
        service.SendNotification(new LocalNotification(title, title + " \U0001F916", at, repeat, "icon_0"), "8");
    }

    /// <summary>Frames until the toast is hidden again or the reminders run out, collecting what it showed.</summary>
    private static List<string> Toasts(FrontEndRig rig, ReminderCenter center, float seconds)
    {
        var shown = new List<string>();
        for (float t = 0; t < seconds; t += FrontEndRig.Step)
        {
            // A title counts in the frame where the toast goes from hidden to shown. Hiding it by
            // hand straight afterwards makes room for the next one, so several reminders fit in a
            // short run without waiting out their display time.
            bool before = center.toast.ActiveSelf;
            rig.Frame();
            if (!before && center.toast.ActiveSelf) shown.Add(center.toastTitle.Value);
            center.toast.SetActive(false);
        }
        return shown;
    }

    /// <summary>Frames, with a little real time between them for answers from other threads, until <paramref name="count"/> toasts came.</summary>
    private static async Task<List<string>> ToastsUntil(FrontEndRig rig, ReminderCenter center, int count)
    {
        var shown = new List<string>();
        // Gives up after 300 rounds, each 0.1 s of game time plus 10 ms of real time, and returns
        // what it has; the caller's assert then fails instead of the test hanging.
        for (int i = 0; i < 300 && shown.Count < count; i++)
        {
            shown.AddRange(Toasts(rig, center, 0.1f));
            if (shown.Count < count) await Task.Delay(10);
        }
        return shown;
    }

    [Fact]
    public void Reminders_due_while_the_game_was_closed_show_once_in_the_toast_at_the_next_launch()
    {
        // No frame is run in this launch, so its center gets no chance to show anything before the
        // game is "closed".
        var (_, _, service) = Launch(new FakeNotifier(works: true));
        Schedule(service, "Missed", _now.AddHours(8));
        Schedule(service, "Weekly", _now.AddHours(9), TimeSpan.FromDays(7));
        Schedule(service, "Future", _now.AddDays(30));

        // Two days on, the reminders set for 8 and 9 hours are overdue, while the one set for 30
        // days is not.
        _now = _now.AddDays(2);
        var (rig, center, _) = Launch(new FakeNotifier(works: true));
        Assert.Equal(["Missed", "Weekly"], Toasts(rig, center, 1f));
        // The game's font has no emojis: the toast shows the words alone.
        Assert.Equal("Weekly", center.toastText.Value);

        var (again, againCenter, againService) = Launch(new FakeNotifier(works: true));
        Assert.Empty(Toasts(again, againCenter, 1f));
        // Missed is used up, Weekly has moved on to its next week, and Future was never touched.
        Assert.Equal(["Weekly", "Future"], againService.Scheduled.Select(s => s.Notification.Title));
    }

    [Fact]
    public async Task While_the_game_runs_due_reminders_go_to_the_desktop_and_not_to_the_toast()
    {
        var desktop = new FakeNotifier(works: true);
        var (rig, center, service) = Launch(desktop);
        Schedule(service, "Soon", _now.AddSeconds(2));
        // The clock has not moved yet, so the reminder two seconds ahead must stay back.
        rig.Frame();
        Assert.Empty(desktop.Shown);
        _now = _now.AddSeconds(3);
        var toasts = new List<string>();
        // The desktop's answer comes on another thread; frames go on until the game has taken it up.
        for (int i = 0; i < 200 && center.Delivered == 0; i++)
        {
            toasts.AddRange(Toasts(rig, center, 0.1f));
            if (center.Delivered == 0) await Task.Delay(10);
        }
        Assert.Empty(toasts);
        Assert.Equal(["Soon: Soon \U0001F916"], desktop.Shown);
        Assert.Equal(1, center.Delivered);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Text == "Reminder shown on the desktop: Soon");
    }

    [Fact]
    public async Task Without_a_notification_server_reminders_fall_back_to_the_toast_with_one_log_line()
    {
        var (rig, center, service) = Launch(new FakeNotifier(works: false));
        Schedule(service, "First", _now.AddSeconds(1));
        _now = _now.AddSeconds(2);
        List<string> shown = await ToastsUntil(rig, center, 1);
        // The second reminder is sent after the first failure, to show that it still reaches the
        // toast without logging the failure again.
        Schedule(service, "Second", _now.AddSeconds(1));
        _now = _now.AddSeconds(2);
        shown.AddRange(await ToastsUntil(rig, center, 1));
        Assert.Equal(["First", "Second"], shown);
        Assert.Single(rig.Runtime.Log.Entries, e => e.Text.StartsWith("Desktop notifications unavailable (no notification server)", StringComparison.Ordinal));
        // Toasts do not count as delivered; only the desktop's answers do.
        Assert.Equal(0, center.Delivered);
    }

    [BusFact]
    public async Task The_desktop_notifier_shows_a_reminder_through_the_notification_server_on_the_session_bus()
    {
        // Using declarations are disposed in reverse order, so the notifier and server let go of
        // the bus before the daemon is stopped.
        using var bus = new PrivateSessionBus();
        using PrivateSessionBus.NotificationServer server = await bus.StartServerAsync();
        using var notifier = new DbusDesktopNotifier(bus.Address);
        await notifier.NotifyAsync("Ironshift", "The city needs you", "Suit up! \U0001F916", "icon_0");
        // The awaited call ends with the server's reply, so the entry is already there.
        var shown = Assert.Single(server.Shown);
        Assert.Equal(("Ironshift", "icon_0", "The city needs you", "Suit up! \U0001F916"), shown);
    }

    [BusFact]
    public async Task A_bus_without_a_notification_server_fails_the_call_and_the_game_toasts_instead()
    {
        using var bus = new PrivateSessionBus();
        using var notifier = new DbusDesktopNotifier(bus.Address);
        // The bus answers but nobody owns the notification name. Any exception will do, as the
        // game needs only the failure and not its type.
        await Assert.ThrowsAnyAsync<Exception>(() => notifier.NotifyAsync("Ironshift", "T", "X", "icon_0"));

        // The same notifier that has just failed goes into the game, which must turn that failure
        // into a toast.
        var (rig, center, service) = Launch(notifier);
        Schedule(service, "Fallback", _now.AddSeconds(1));
        _now = _now.AddSeconds(2);
        Assert.Equal(["Fallback"], await ToastsUntil(rig, center, 1));
    }

    [Fact]
    public async Task No_session_bus_at_all_fails_the_call_at_once()
    {
        // No socket exists at this path, so connecting itself has to fail.
        using var notifier = new DbusDesktopNotifier("unix:path=/nonexistent/ironshift-bus");
        await Assert.ThrowsAnyAsync<Exception>(() => notifier.NotifyAsync("Ironshift", "T", "X", "icon_0"));
    }
}
