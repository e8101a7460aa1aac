using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Platform.Services;
using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class CalendarTests : ServicesTestBase
{
    private static DateTime Utc(int y, int m, int d, int h = 0, int min = 0) => new(y, m, d, h, min, 0, DateTimeKind.Utc);

    private static GameTime Load(DateTime utc)
    {
        var t = new GameTime();
        t.Init(utc);
        return t;
    }

    private static string? Stored => LocalStorageUtils.HasKey(GameTime.Key) ? LocalStorageUtils.GetString(GameTime.Key, "") : null;

    [Fact]
    public void The_first_load_sets_every_flag_and_stores_the_load_time_a_same_day_load_sets_none_and_stores_nothing()
    {
        var first = Load(Utc(2025, 3, 7, 9, 15));
        Assert.Equal((true, true, true, true), (first.isFirstSessionAllTime, first.isFirstSessionInDay, first.isFirstLoginInWeek, first.isNewMonth));
        Assert.Equal(GameUtils.DateTimeToTimeStamp(Utc(2025, 3, 7, 9, 15)).ToString(System.Globalization.CultureInfo.InvariantCulture), Stored);

        var stored = Stored;
        var again = Load(Utc(2025, 3, 7, 23, 59));
        Assert.Equal((false, false, false, false), (again.isFirstSessionAllTime, again.isFirstSessionInDay, again.isFirstLoginInWeek, again.isNewMonth));
        Assert.Equal(stored, Stored);
    }

    [Fact]
    public void At_18_00_after_a_stored_login_a_day_ends_in_21600_seconds_less_the_real_time_played()
    {
        Load(Utc(2025, 3, 6, 10));
        var t = Load(Utc(2025, 3, 7, 18));
        Assert.True(t.isFirstSessionInDay);
        Assert.Equal(21600, t.TimeToNextDay());

        Host.StepSeconds(10);
        Assert.Equal(21590, t.TimeToNextDay());
        Assert.Equal(GameUtils.DateTimeToTimeStamp(Utc(2025, 3, 7, 18)) + 10, t.CurrentTime);
    }

    [Theory]
    [InlineData(2019, 1, 28, 2019, 2, 5, true, true)]     // Monday, then the Tuesday of the week after next
    [InlineData(2019, 2, 4, 2019, 2, 9, false, false)]    // Monday, then Saturday of the same week
    [InlineData(2019, 2, 9, 2019, 2, 10, true, false)]    // Saturday, then Sunday: a new week
    [InlineData(2018, 12, 31, 2019, 1, 1, false, true)]   // across the year, in one week
    public void Weeks_start_on_sunday_and_months_by_the_calendar(int y1, int m1, int d1, int y2, int m2, int d2, bool newWeek, bool newMonth)
    {
        Load(Utc(y1, m1, d1, 12));
        var t = Load(Utc(y2, m2, d2, 12));
        Assert.Equal((newWeek, newMonth), (t.isFirstLoginInWeek, t.isNewMonth));
    }

    [Theory]
    [InlineData(2019, 1, 31, 12, 12 * 3600)]
    [InlineData(2019, 2, 28, 0, 24 * 3600)]
    [InlineData(2019, 2, 1, 0, 28 * 24 * 3600)]
    public void The_next_month_is_the_first_of_the_next_month(int y, int m, int d, int h, long expected) => Assert.Equal(expected, Load(Utc(y, m, d, h)).TimeToNextMonth());

    [Fact]
    public void The_next_week_starts_on_sunday_and_garbage_in_the_store_is_a_first_session()
    {
        LocalStorageUtils.SetString(GameTime.Key, "not seconds");
        var t = Load(Utc(2025, 3, 7, 12));   // a Friday
        Assert.True(t.isFirstSessionAllTime);
        Assert.Equal((long)(36 * 3600), t.TimeToNextWeek());
    }

    [Fact]
    public void The_run_calendar_is_made_once()
    {
        TimeUtils.UtcNow = () => Utc(2025, 3, 7, 12);
        Assert.Same(TimeUtils.GameTime, TimeUtils.GameTime);
        Assert.Equal(Utc(2025, 3, 7, 12), TimeUtils.GameTime.loginTime);
    }

    [Fact]
    public void The_run_calendar_starts_from_the_game_clock()
    {
        GameClock.Clock = new FakeWallClock(new DateTimeOffset(2024, 2, 29, 23, 0, 0, TimeSpan.FromHours(-3)));
        Assert.Equal(Utc(2024, 3, 1, 2), TimeUtils.GameTime.loginTime);
        Assert.Equal(DateTimeKind.Utc, TimeUtils.GameTime.loginTime.Kind);
    }

    [Theory]
    [InlineData("android", true, false, false)]
    [InlineData("ios", false, true, false)]
    [InlineData("web", false, false, true)]
    public void Platform_tests_follow_the_platform_setting(string platform, bool android, bool ios, bool web)
    {
        AppSettings.Current.Set("platform", platform);
        Assert.Equal((android, ios, web), (Utils.IsAndroid(), Utils.IsIOS(), Utils.IsWeb()));
    }

    [Theory]
    [InlineData("utm_source=store", false, null, "utm_source=store", null, 0)]
    [InlineData(null, false, null, null, null, 0)]             // no referrer: nothing is called
    [InlineData(null, true, "service gone", null, "service gone", 3)]
    [InlineData(null, true, null, null, "Unknown", 2)]
    public void The_install_referrer_answers_on_the_main_thread(string? referrer, bool error, string? message,
        string? success, string? fail, int errorLines)
    {
        PlatformServices.InstallReferrer = new InstallReferrer { Scripted = new InstallReferrerReply(referrer, message, error, 3) };
        string? got = null, failed = null;
        var main = Environment.CurrentManagedThreadId;
        var answeredOn = 0;
        AndroidReferrer.GetInstallReferrer(r => { got = r; answeredOn = Environment.CurrentManagedThreadId; },
            f => { failed = f; answeredOn = Environment.CurrentManagedThreadId; });
        if (success != null || fail != null) StepUntil(() => answeredOn != 0, "the referrer");
        else Host.Step(5);

        Assert.Equal((success, fail), (got, failed));
        if (answeredOn != 0) Assert.Equal(main, answeredOn);
        Assert.Equal(errorLines, LinesAt(LogLevel.Error).Count());
        if (errorLines > 0) Assert.Contains("Response code: 3", LinesAt(LogLevel.Error));
        PlatformServices.InstallReferrer = new InstallReferrer();
    }
}
