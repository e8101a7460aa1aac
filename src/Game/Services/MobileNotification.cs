using FlagPaint.Foundation;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>
/// Local reminders: cleared at every cold start; on each loss of focus (closing the window included) a
/// daily reminder for 20:00 of the next day and, while the player holds a booster turn, a booster
/// reminder. Both use fixed ids, so a later loss of focus replaces them instead of piling them up.
/// After a win from saved level index 2 on it asks for the notification permission while not granted.
/// </summary>
public sealed class MobileNotification : Behaviour
{
    public const string CHANNEL_ID = "norvale_channel";
    public const string LARGE_ICON = "icon_0";
    public const string POST_NOTIFICATIONS = "android.permission.POST_NOTIFICATIONS";
    public const string PERMISSION_QUESTION = "Allow FlagPaint to send you reminders?";
    public const int DAILY_ID = 1;
    public const int BOOSTER_ID = 2;
    private const int FirstFreeId = 100;
    private static readonly TimeSpan OneDay = TimeSpan.FromDays(1);

    private int _nextId = FirstFreeId;
    private double _nextDueCheck;

    public static MobileNotification? Instance => SceneInstance.Get<MobileNotification>();

    private static readonly HostLocal<TimeZoneInfo?> HeldZone = new(() => null);

    /// <summary>
    /// The zone that turns local wall-clock times into fire times: the game clock's, whose local time the
    /// reminders are set by, unless one is set for this host (a test's).
    /// </summary>
    public static TimeZoneInfo Zone
    {
        get => HeldZone.Value ?? GameClock.Clock.LocalTimeZone;
        set => HeldZone.Value = value;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
        Observer.AddEvent(ObserverKey.COMPLETE_LEVEL, RequestAuthorization);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SceneInstance.Stored<MobileNotification>(gameObject.World), this)) Observer.RemoveActionEvent(ObserverKey.COMPLETE_LEVEL, RequestAuthorization);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        PlatformServices.Notifications.CancelAll();
        RegisterNotificationChannel();
    }

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup < _nextDueCheck) return;
        _nextDueCheck = Time.RealtimeSinceStartup + 1.0;
        PlatformServices.Notifications.ShowDue(LocalNow(), PlatformServices.Permissions.IsGranted(POST_NOTIFICATIONS));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) OnFocusLost();
    }

    protected override void OnApplicationQuit() => OnFocusLost();

    private void OnFocusLost()
    {
        if (Instance != this) return;
        SendNotiEveryDay();
        if (SessionPref.IsHavingBooster()) SendNotiBooster();
        else PlatformServices.Notifications.Cancel(BOOSTER_ID);
    }

    /// <summary>Listener of "Complete Level": the win has already raised the saved index.</summary>
    public void RequestAuthorization(object? data)
    {
        var permissions = PlatformServices.Permissions;
        if (permissions.IsGranted(POST_NOTIFICATIONS)) return;
        if (SessionPref.GetCurrentLevel() >= DataConstances.LEVEL_REQUEST_NOTI)
            permissions.RequestPermission(POST_NOTIFICATIONS, PERMISSION_QUESTION);
    }

    public void RegisterNotificationChannel() =>
        PlatformServices.Notifications.RegisterChannel(new NotificationChannel(CHANNEL_ID, CHANNEL_ID, CHANNEL_ID));

    /// <summary>One notification at now plus <paramref name="fireTimeInSeconds"/>, without repeat, whatever the remote switch says.</summary>
    public void SendNotification(string title, string text, int fireTimeInSeconds) =>
        Schedule(_nextId++, title, text, LocalNow().AddSeconds(fireTimeInSeconds), null);

    /// <summary>One notification at the local time <paramref name="date"/>, repeating; nothing while the remote switch is off.</summary>
    public void SendNotification(string title, string text, DateTime date, TimeSpan repeatInterval) =>
        SendRepeating(_nextId++, title, text, date, repeatInterval);

    public void SendNotiEveryDay()
    {
        var (title, text) = NotificationConstance.GetRandomNoti(NotificationConstance.NOTI_EVERY_DAY);
        SendRepeating(DAILY_ID, title, text, TomorrowAtEight(), OneDay);
    }

    public void SendNotiBooster()
    {
        var (title, text) = NotificationConstance.GetRandomNoti(NotificationConstance.NOTI_BOOSTER);
        SendRepeating(BOOSTER_ID, title, text, TomorrowAtEight(), OneDay);
    }

    public void SendNotificationConfig()
    {
        SendNotiEveryDay();
        SendNotiBooster();
    }

    /// <summary>20:00 local of the day after today.</summary>
    public static DateTime TomorrowAtEight() => GameClock.Today.AddDays(1).AddHours(20);

    private static void SendRepeating(int id, string title, string text, DateTime date, TimeSpan repeatInterval)
    {
        if (!VRemoteConfig.Instance.enable_push_notification) return;
        Schedule(id, title, text, AtLocal(date), repeatInterval);
    }

    private static void Schedule(int id, string title, string text, DateTimeOffset fireTime, TimeSpan? repeat) =>
        PlatformServices.Notifications.Schedule(new NotificationEntry(id, CHANNEL_ID, title, text, fireTime, repeat, LARGE_ICON));

    /// <summary>A local wall-clock time with the zone's offset on that day.</summary>
    public static DateTimeOffset AtLocal(DateTime local)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return new DateTimeOffset(wall, Zone.GetUtcOffset(wall));
    }

    private static DateTimeOffset LocalNow() => AtLocal(GameClock.Now);
}
