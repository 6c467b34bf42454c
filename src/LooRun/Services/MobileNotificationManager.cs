using System.Globalization;
using LooRun.Platform.Core;
using LooRun.Platform.Services.Notifications;

namespace LooRun.Services;

/// <summary>
/// Keeps four reminders scheduled, 1, 2, 3 and 5 days after the latest start: each start cancels every reminder of
/// the app and schedules the four again, each with a title and a body drawn at random.
/// </summary>
public sealed class MobileNotificationManager : Behaviour
{
    public const string ChannelId = "message_channel_id";

    private static readonly int[] DelaysInMinutes = { 1440, 2880, 4320, 7200 };
    private static readonly Color Green = new(0, 1, 0, 1);

    public string[] notificationTitles = DefaultTexts();
    public string[] notificationMessages = DefaultTexts();
    public NotificationIconType iconType;

    private INotificationService? _service;

    private static string[] DefaultTexts() => new[] { "You Have A Gift", "I Miss You", "Many gifts are waiting for you", "Continue with the adventures ..." };

    private INotificationService Service => Engine.Services.Notifications;

    protected override void OnFirstEnable()
    {
        var service = Service;
        service.CancelAll();
        service.RegisterChannel(new NotificationChannel(ChannelId, "messagechannel name", "Generic notifications"));
        foreach (var delay in DelaysInMinutes)
        {
            var title = notificationTitles[Random.Shared.Next(notificationTitles.Length)];
            var body = notificationMessages[Random.Shared.Next(notificationMessages.Length)];
            PushNotification_Minutes(title, body, delay);
        }
        if (service.LastNotificationIntent is not null) Engine.Log.Info("App was opened with notification!");
        _service = service;
        service.NotificationReceived += OnReceived;
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.NotificationReceived -= OnReceived;
    }

    /// <summary>Schedules one reminder <paramref name="time"/> minutes from now.</summary>
    public void PushNotification_Minutes(string title, string text, int time) => Send(title, text, TimeSpan.FromMinutes(time), null);

    /// <summary>Schedules one reminder <paramref name="day"/> days from now.</summary>
    public void PushNotification_Day(string title, string text, int day) => Send(title, text, TimeSpan.FromDays(day), null);

    /// <summary>Schedules a reminder <paramref name="time"/> minutes from now, repeating every <paramref name="timeSpan"/> hours; the icon kind changes nothing.</summary>
    public void PushNotification_Span(string title, string text, int time, float timeSpan, NotificationIconType iconType) =>
        Send(title, text, TimeSpan.FromMinutes(time), TimeSpan.FromHours(timeSpan));

    private void Send(string title, string text, TimeSpan delay, TimeSpan? repeat)
    {
        var notification = new Notification(title, text, FireTime(delay))
        {
            SmallIcon = "default",
            LargeIcon = "icon_0",
            Color = Green,
            RepeatInterval = repeat,
        };
        Service.SendNotification(notification, ChannelId);
    }

    // Wall-clock time plus the delay: a reminder set at 10:00 fires at 10:00 days later, across a change to or from summer time.
    private DateTimeOffset FireTime(TimeSpan delay)
    {
        var clock = Engine.WallClock;
        var local = clock.GetLocalNow().DateTime + delay;
        return new DateTimeOffset(local, clock.LocalTimeZone.GetUtcOffset(local));
    }

    // The service tells of a shown reminder on its own thread; the log line is written on the main thread.
    private void OnReceived(ReceivedNotification n)
    {
        var engine = Engine;
        engine.MainThread.Post(() => engine.Log.Info("Notification received : " + n.Id.ToString(CultureInfo.InvariantCulture) + "\n\n Notification received: \n .Title: "
            + n.Title + "\n .Body: " + n.Body + "\n .Channel: " + n.Channel));
    }
}
