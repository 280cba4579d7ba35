using System.Collections.Concurrent;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Services;

/// <summary>
/// Delivers the reminders of the desktop's notification service. At launch, those that fell due while the game
/// was closed show once in the game's own toast; while it runs, due ones go to the desktop's notification
/// server, and the toast takes them instead when there is none (said once in the log). Checks once a second of
/// real time; lives through scene loads.
/// </summary>
public sealed class ReminderCenter : Behaviour
{
    public const float CheckSeconds = 1f;

    public DesktopNotificationService service = null!;
    public IDesktopNotifier? notifier;
    public GameObject toast = null!;
    public Text toastTitle = null!;
    public Text toastText = null!;
    public Func<DateTime> now = () => DateTime.Now;

    [NonSerialized] private readonly Queue<ScheduledNotification> _toasts = new();
    [NonSerialized] private readonly ConcurrentQueue<(ScheduledNotification Reminder, string? Problem)> _sent = new();
    [NonSerialized] private float _sinceCheck;

    /// <summary>Reminders the desktop's notification server took.</summary>
    public int Delivered { get; private set; }

    /// <summary>Reminders shown in the game's toast.</summary>
    public int Toasted { get; private set; }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        foreach (ScheduledNotification missed in service.TakeDue(now())) _toasts.Enqueue(missed);
        if (_toasts.Count > 0) Log.Info($"Reminders due while the game was closed: {_toasts.Count}");
    }

    protected override void Update()
    {
        while (_sent.TryDequeue(out var sent))
        {
            if (sent.Problem is null)
            {
                Delivered++;
                Log.Info("Reminder shown on the desktop: " + sent.Reminder.Notification.Title);
                continue;
            }
            if (notifier is not null)
            {
                Log.Info($"Desktop notifications unavailable ({sent.Problem}); reminders show in the game instead.");
                notifier = null;
            }
            _toasts.Enqueue(sent.Reminder);
        }
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck >= CheckSeconds)
        {
            _sinceCheck = 0f;
            foreach (ScheduledNotification due in service.TakeDue(now())) Deliver(due);
        }
        if (!toast.ActiveSelf && _toasts.TryDequeue(out ScheduledNotification? next)) ShowToast(next);
    }

    private void Deliver(ScheduledNotification reminder)
    {
        if (notifier is not { } desktop)
        {
            _toasts.Enqueue(reminder);
            return;
        }
        LocalNotification n = reminder.Notification;
        Task sent;
        try
        {
            sent = desktop.NotifyAsync(Runtime.Services.ProductName, n.Title, n.Text, n.LargeIcon);
        }
        catch (Exception e)
        {
            sent = Task.FromException(e);
        }
        // The answer comes on another thread; the next frame takes it up on the main one.
        sent.ContinueWith(t => _sent.Enqueue((reminder, t.IsFaulted ? t.Exception!.GetBaseException().Message : null)), TaskScheduler.Default);
    }

    /// <summary>The text without the emojis, which the game's font cannot draw (the desktop's notification keeps them).</summary>
    public static string Drawable(string text)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsSurrogate(c)) kept.Append(c);
        return kept.ToString().TrimEnd();
    }

    private void ShowToast(ScheduledNotification reminder)
    {
        toastTitle.Value = Drawable(reminder.Notification.Title);
        toastText.Value = Drawable(reminder.Notification.Text);
        toast.SetActive(true);
        Toasted++;
    }
}
