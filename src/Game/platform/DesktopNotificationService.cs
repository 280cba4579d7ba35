using System.Text;
using Ironshift.Engine;

namespace Ironshift.Game.Platform;

/// <summary>
/// The desktop's local notification service: channels and scheduled notifications kept in a schedule file in the
/// data folder, rewritten atomically after every change so a crash never loses it. It does not show anything by
/// itself: whoever runs it asks for the due notifications (<see cref="TakeDue"/>), which moves repeating ones to
/// their next time and drops the rest.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService
{
    private readonly string? _path;
    private readonly Log _log;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private int _nextId = 1;

    /// <param name="path">The schedule file; null keeps the schedule in memory only.</param>
    public DesktopNotificationService(string? path, Log log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public static DesktopNotificationService InDataFolder(DataDirectories directories, Log log) =>
        new(directories.DataFile(NotificationScheduleFile.FileName), log);

    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        int at = _channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) _channels[at] = channel;
        else _channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!_channels.Exists(c => c.Id == channelId))
        {
            _log.Warning($"Notification \"{notification.Title}\" dropped: no channel \"{channelId}\" is registered.");
            return 0;
        }
        int id = _nextId++;
        _scheduled.Add(new ScheduledNotification(id, channelId, notification));
        Save();
        return id;
    }

    public void CancelAll()
    {
        _scheduled.Clear();
        Save();
    }

    /// <summary>
    /// The notifications due at <paramref name="now"/> (local time), each once; a repeating one moves on by whole
    /// intervals past now, so a long absence shows it once rather than once per missed interval.
    /// </summary>
    public List<ScheduledNotification> TakeDue(DateTime now)
    {
        var due = new List<ScheduledNotification>();
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            ScheduledNotification s = _scheduled[i];
            if (s.Notification.FireTime > now) continue;
            due.Add(s);
            if (s.Notification.RepeatInterval is { } repeat && repeat > TimeSpan.Zero)
            {
                long missed = (now - s.Notification.FireTime).Ticks / repeat.Ticks + 1;
                _scheduled[i] = s with { Notification = s.Notification with { FireTime = s.Notification.FireTime + repeat * missed } };
            }
            else _scheduled.RemoveAt(i);
        }
        if (due.Count == 0) return due;
        due.Reverse();
        Save();
        return due;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            (List<NotificationChannel> channels, List<ScheduledNotification> scheduled) = NotificationScheduleFile.Parse(File.ReadAllText(_path, Encoding.UTF8));
            _channels.AddRange(channels);
            _scheduled.AddRange(scheduled);
            foreach (ScheduledNotification s in scheduled) _nextId = Math.Max(_nextId, s.Id + 1);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            string aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            try
            {
                File.Move(_path, aside);
                _log.Warning($"Notification schedule {_path} is damaged ({e.Message}); moved it to {aside} and starting empty.");
            }
            catch (Exception moveFailed) when (moveFailed is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Notification schedule {_path} is damaged ({e.Message}) and cannot be moved aside; starting empty.");
            }
        }
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            AtomicFile.Write(_path, Encoding.UTF8.GetBytes(NotificationScheduleFile.Format(_channels, _scheduled)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write the notification schedule {_path}: {e.Message}");
        }
    }
}
