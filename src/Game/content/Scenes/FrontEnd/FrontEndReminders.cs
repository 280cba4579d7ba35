using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;

namespace Ironshift.Game.Content;

/// <summary>
/// The reminders that bring a player back, and what shows them: the schedule in the data folder, the reminder
/// script with its entries, and the toast (top right, six seconds) above every screen for reminders the desktop
/// cannot show and those that fell due while the game was closed.
/// </summary>
public static class FrontEndReminders
{
    public const int ToastSortingOrder = 70;
    public const int ToastSeconds = 6;

    public static void Install(Runtime runtime)
    {
        var service = DesktopNotificationService.InDataFolder(runtime.Options.Directories, runtime.Log);
        LocalNotifications.Instance = service;
        runtime.Build(() =>
        {
            Script(runtime);
            Center(runtime, service);
        });
    }

    public static List<NotifParam> Entries() =>
    [
        Entry(Simlies.Robot, 8, "The city needs you", "Enemy robots were seen downtown. Suit up! "),
        Entry(Simlies.Car, 24, "Your car is waiting", "The streets are clear for a fast run. Transform and drive! "),
        Entry(Simlies.AirPlane, 48, "Take to the sky", "A new mission is ready for the plane. "),
        Entry(Simlies.Medal, 72, "Beat your best", "The highway challenge has coins to win. "),
        Entry(Simlies.GiftBox, 120, "A reward is waiting", "Come back and watch a video for 1000 coins. "),
    ];

    private static NotifParam Entry(Simlies emoji, double hours, string title, string text) =>
        new() { smily = emoji, hours = hours, titleTxt = title, notificationTxt = text };

    private static void Script(Runtime runtime)
    {
        var go = new GameObject("MyNotificationScript", runtime);
        // Marked now: the first scene loads before the script's own Start would mark it.
        runtime.DontDestroyOnLoad(go);
        var script = go.AddComponent<MyNotificationScript>();
        script.triggerCustomNotification = true;
        script.notification = Entries();
        script.repeatNotificationTxt = "It's the weekend: the city is yours to take back!";
    }

    private static void Center(Runtime runtime, DesktopNotificationService service)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "Reminders", ToastSortingOrder);
        var center = canvas.AddComponent<ReminderCenter>();
        center.service = service;
        center.notifier = new DbusDesktopNotifier();

        var toast = new GameObject("ReminderToast", canvas.Transform);
        FrontEndUi.Rect(toast).Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(440f, 110f));
        Image back = toast.AddComponent<Image>();
        back.Color = FrontEndUi.PanelColor.WithAlpha(1f);
        back.RaycastTarget = false;
        FrontEndUi.Box("Stripe", toast, new Vector2(-214f, 0f), new Vector2(8f, 110f), FrontEndUi.Accent).RaycastTarget = false;
        center.toastTitle = FrontEndUi.Label("ReminderTitle", toast, "", 24, new Vector2(8f, 26f), new Vector2(400f, 32f), TextAnchor.MiddleLeft, FrontEndUi.Accent);
        center.toastText = FrontEndUi.Label("ReminderText", toast, "", 19, new Vector2(8f, -18f), new Vector2(400f, 56f), TextAnchor.UpperLeft);
        toast.AddComponent<disableGameObject>().timeS = ToastSeconds;
        toast.SetActive(false);
        center.toast = toast;
    }
}
