using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;
using Vorlen.Services;

namespace FlagPaint.Tests.Foundation;

public sealed class GameUtilsTests : FoundationTestBase
{
    private readonly RecordingAnalyticsSink _sink = new();

    public GameUtilsTests() => GameUtils.AnalyticsSink = _sink;

    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 999, 0L)]
    [InlineData(1969, 12, 31, 23, 59, 59, 500, 0L)]     // truncated toward zero, not floored
    [InlineData(1969, 12, 31, 23, 59, 58, 900, -1L)]
    [InlineData(2000, 1, 1, 0, 0, 0, 0, 946684800L)]
    [InlineData(2038, 1, 19, 3, 14, 8, 0, 2147483648L)]
    public void DateTimeToTimeStamp_counts_whole_seconds_from_the_epoch(int y, int mo, int d, int h, int mi, int s, int ms, long expected)
    {
        foreach (var kind in new[] { DateTimeKind.Utc, DateTimeKind.Local, DateTimeKind.Unspecified })
            Assert.Equal(expected, GameUtils.DateTimeToTimeStamp(new DateTime(y, mo, d, h, mi, s, ms, kind)));   // the clock reading as it is
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(946684800L)]
    [InlineData(-86400L)]
    [InlineData(2147483648L)]
    public void UnixTimeStampToDateTime_is_utc_and_converts_back(long stamp)
    {
        var t = GameUtils.UnixTimeStampToDateTime(stamp);
        Assert.Equal(DateTimeKind.Utc, t.Kind);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(stamp), t);
        Assert.Equal(stamp, GameUtils.DateTimeToTimeStamp(t));
    }

    [Fact]
    public void Stamps_beyond_the_calendar_clamp_to_its_ends()
    {
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59), GameUtils.UnixTimeStampToDateTime(long.MaxValue));
        Assert.Equal(DateTime.MinValue, GameUtils.UnixTimeStampToDateTime(long.MinValue));
    }

    [Theory]
    [InlineData(null, true, false, false)]
    [InlineData("android", true, false, false)]
    [InlineData(" Android ", true, false, false)]
    [InlineData("ios", false, true, false)]
    [InlineData("web", false, false, true)]
    [InlineData("linux", false, false, false)]
    public void The_platform_tests_answer_from_the_setting(string? platform, bool android, bool ios, bool web)
    {
        if (platform != null) AppSettings.Current.Set(GameUtils.PLATFORM_SETTING, $"\"{platform}\"");
        Assert.Equal((android, ios, web), (GameUtils.IsAndroid(), GameUtils.IsIOS(), GameUtils.IsWeb()));
    }

    [Fact]
    public void IsEditor_is_true_only_with_the_developer_switch()
    {
        GameUtils.ApplyDeveloperSwitches(new[] { "--data-dir", "/tmp/x" });
        Assert.False(GameUtils.IsEditor());
        GameUtils.ApplyDeveloperSwitches(new[] { "--editor" });
        Assert.True(GameUtils.IsEditor());
    }

    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(9, "Easy")]
    [InlineData(10, "Normal")]
    [InlineData(57, "Normal")]
    public void A_level_result_goes_to_the_kit_with_its_difficulty(int level, string difficulty)
    {
        GameUtils.LogLevelStatus(level, TimeSpan.FromSeconds(42.5), LevelStatus.ReplayPass);

        var m = Assert.IsType<LevelLogMessage>(Assert.Single(_sink.Messages));
        Assert.Equal(new LevelLogMessage(level, difficulty, LevelStatus.ReplayPass, TimeSpan.FromSeconds(42.5), 0), m);
    }

    [Fact]
    public void An_ad_event_goes_to_the_kit_with_the_level_index_from_zero()
    {
        GameUtils.LogAds(AdType.Reward, "undo booster", 0);
        GameUtils.LogAds(AdType.Banner, "Main", 12);

        Assert.Equal(new object[]
        {
            new AdLogMessage(AdType.Reward, "undo booster", 0, null),
            new AdLogMessage(AdType.Banner, "Main", 12, null),
        }, _sink.Messages);
    }

    [Fact]
    public void The_recording_sink_keeps_only_the_newest_messages()
    {
        var small = new RecordingAnalyticsSink(limit: 2);
        for (var i = 0; i < 5; i++) small.SendAdLog(new AdLogMessage(AdType.Interstitial, "win popup", i));
        Assert.Equal(new[] { 3, 4 }, small.Messages.Cast<AdLogMessage>().Select(m => m.currentLevel));
    }

    [Fact]
    public void The_player_s_region_becomes_the_home_country()
    {
        SessionPref.InitData();
        var name = GameUtils.GetPlayerCountryName();
        Assert.Equal(name, SessionPref.GetFirstCountry());
    }

    [Fact]
    public void The_kit_enums_carry_their_agreed_values()
    {
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { AdType.Banner, AdType.Interstitial, AdType.Reward, AdType.AppOpen }.Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 },
            new[] { LevelStatus.Fail, LevelStatus.Pass, LevelStatus.ReplayPass, LevelStatus.ReplayFail, LevelStatus.Skip }.Select(v => (int)v));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { Item.UNDO, Item.HINT_SHOW_FLAG, Item.HINT_AUTO_DRAW }.Select(v => (int)v));
    }
}
