using FlagPaint.Foundation;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Platform.Services;
using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class MobileNotificationTests : ServicesTestBase
{
    private readonly List<string> _asked = new();
    private readonly List<Action<bool>> _answers = new();

    public MobileNotificationTests()
    {
        SessionPref.InitData();
        VRemoteConfig.Instance = new VRemoteConfig();
        PlatformServices.Notifications = new NotificationService(Folder, _ => { });
        PlatformServices.Permissions = new PermissionService(Folder, (question, answer) =>
        {
            _asked.Add(question);
            _answers.Add(answer);
            return new object();
        });
    }

    private MobileNotification Started()
    {
        var n = new GameObject("Notifications").AddComponent<MobileNotification>();
        Host.Step();
        return n;
    }

    private void LoseFocus() => Host.World.SendApplicationFocus(false);

    private static void NoBoosters()
    {
        SessionPref.SetHintAutoDrawTurn(0);
        SessionPref.SetHintShowFlagTurn(0);
        SessionPref.SetUndoTurn(0);
    }

    private static IReadOnlyList<NotificationEntry> Pending => PlatformServices.Notifications.Pending;

    [Theory]
    [InlineData("UTC", "2025-03-05T23:30:00", "2025-03-06T20:00:00+00:00")]
    [InlineData("UTC", "2025-03-06T00:10:00", "2025-03-07T20:00:00+00:00")]
    [InlineData("Europe/Berlin", "2025-03-30T01:30:00", "2025-03-31T20:00:00+02:00")]   // the clocks go forward that night
    [InlineData("Europe/Berlin", "2025-03-29T22:00:00", "2025-03-30T20:00:00+02:00")]   // a 23-hour day ahead
    public void A_loss_of_focus_schedules_the_daily_reminder_for_20_00_local_of_the_next_day(string zone, string now, string expected)
    {
        MobileNotification.Zone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        SetToday(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Started();
        LoseFocus();

        var daily = Pending.Single(e => e.Id == MobileNotification.DAILY_ID);
        Assert.Equal(DateTimeOffset.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), daily.FireTime);
        Assert.Equal(TimeSpan.Parse(expected[^6..].TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture), daily.FireTime.Offset);
        Assert.Equal((TimeSpan?)TimeSpan.FromDays(1), daily.RepeatInterval);
        Assert.Equal(("norvale_channel", "icon_0", true), (daily.Channel, daily.LargeIcon, daily.AutoCancel));
        Assert.Contains(NotificationConstance.NOTI_EVERY_DAY, d => d.Title == daily.Title && d.Description == daily.Text);
    }

    [Fact]
    public void Without_a_zone_of_its_own_the_reminder_takes_the_game_clocks()
    {
        var berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        GameClock.Clock = new ZonedClock(new DateTimeOffset(2025, 3, 29, 21, 0, 0, TimeSpan.Zero), berlin);   // 22:00 in Berlin
        Started();
        LoseFocus();

        var daily = Pending.Single(e => e.Id == MobileNotification.DAILY_ID);
        Assert.Equal(DateTimeOffset.Parse("2025-03-30T20:00:00+02:00", System.Globalization.CultureInfo.InvariantCulture), daily.FireTime);
    }

    private sealed class ZonedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => zone;
    }

    [Theory]
    [InlineData(false, true, 1, new int[0])]                                   // the remote switch is off
    [InlineData(true, false, 1, new[] { MobileNotification.DAILY_ID })]       // no booster turn
    [InlineData(true, true, 2, new[] { MobileNotification.DAILY_ID, MobileNotification.BOOSTER_ID })]
    public void Reminders_follow_the_switch_and_the_boosters_and_repeated_losses_replace_them(bool push, bool boosters, int losses, int[] ids)
    {
        VRemoteConfig.Instance = new VRemoteConfig { enable_push_notification = push };
        if (!boosters) NoBoosters();
        Started();
        for (var i = 0; i < losses; i++) LoseFocus();

        Assert.Equal(ids, Pending.Select(e => e.Id).Order());
        if (boosters && push)
            Assert.Contains(NotificationConstance.NOTI_BOOSTER, d => d.Title == Pending.Single(e => e.Id == MobileNotification.BOOSTER_ID).Title);
    }

    [Fact]
    public void Using_the_last_booster_cancels_the_pending_booster_reminder_and_closing_the_window_counts_as_focus_lost()
    {
        Started();
        LoseFocus();
        Assert.Equal(2, Pending.Count);

        NoBoosters();
        Host.World.SendApplicationQuit();
        Assert.Equal(new[] { MobileNotification.DAILY_ID }, Pending.Select(e => e.Id));
    }

    [Fact]
    public void A_cold_start_clears_what_earlier_runs_scheduled_and_the_timed_send_ignores_the_switch()
    {
        var earlier = Started();
        LoseFocus();
        EngineObject.DestroyImmediate(earlier.gameObject);

        // The next run: the schedule file read back, a new component started.
        PlatformServices.Notifications = new NotificationService(Folder, _ => { });
        Assert.Equal(2, Pending.Count);
        var n = Started();
        Assert.Empty(Pending);

        VRemoteConfig.Instance = new VRemoteConfig { enable_push_notification = false };
        n.SendNotification("t", "x", 60);
        n.SendNotification("t", "x", new DateTime(2025, 3, 8, 9, 0, 0), TimeSpan.FromDays(1));
        var timed = Assert.Single(Pending);
        Assert.Null(timed.RepeatInterval);
        Assert.Equal(MobileNotification.AtLocal(new DateTime(2025, 3, 7, 10, 31, 0)), timed.FireTime);
    }

    [Theory]
    [InlineData(1, false, 0)]   // won the level at saved index 0: the index is now 1
    [InlineData(2, false, 1)]   // won the level at saved index 1
    [InlineData(5, true, 0)]    // already granted
    public void A_win_asks_for_the_permission_from_saved_index_2_while_not_granted(int indexAfterWin, bool granted, int prompts)
    {
        if (granted)
        {
            PlatformServices.Permissions.RequestPermission(MobileNotification.POST_NOTIFICATIONS, "q");
            _answers[0](true);
            _asked.Clear();
        }
        for (var i = 0; i < indexAfterWin; i++) SessionPref.SetNextLevel();
        Started();

        Observer.Notify(ObserverKey.COMPLETE_LEVEL, null);
        Assert.Equal(prompts, _asked.Count);
    }

    [Fact]
    public void A_start_registers_the_channel_and_a_removed_component_asks_nothing_after_a_win()
    {
        for (var i = 0; i < 3; i++) SessionPref.SetNextLevel();
        var n = Started();
        Assert.Equal(new[] { MobileNotification.CHANNEL_ID }, PlatformServices.Notifications.Channels.Select(c => c.Id));

        EngineObject.DestroyImmediate(n.gameObject);
        Observer.Notify(ObserverKey.COMPLETE_LEVEL, null);
        Assert.Empty(_asked);
    }

    [Fact]
    public void A_second_component_removes_itself_and_a_win_asks_once()
    {
        for (var i = 0; i < 3; i++) SessionPref.SetNextLevel();
        var first = Started();
        var second = Started();
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(first, MobileNotification.Instance);

        Observer.Notify(ObserverKey.COMPLETE_LEVEL, null);
        Assert.Single(_asked);
    }

    // While the game runs its frames show what comes due, and only with the permission; a due reminder
    // goes either way, so it is not shown late once the permission comes.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Frames_show_a_reminder_once_it_is_due_only_with_the_permission(bool granted, int shown)
    {
        if (granted)
        {
            PlatformServices.Permissions.RequestPermission(MobileNotification.POST_NOTIFICATIONS, "q");
            _answers[0](true);
        }
        var shows = new List<string>();
        PlatformServices.Notifications.Show = e => shows.Add(e.Title);
        var n = Started();
        n.SendNotification("Soon", "x", 60);

        Host.StepSeconds(2);
        Assert.Empty(shows);

        ((FakeWallClock)GameClock.Clock).Advance(TimeSpan.FromSeconds(61));
        Host.StepSeconds(2);
        Assert.Equal(shown, shows.Count);
        Assert.Empty(Pending);
    }
}
