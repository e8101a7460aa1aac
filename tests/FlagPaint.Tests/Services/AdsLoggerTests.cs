using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class AdsLoggerTests : ServicesTestBase
{
    [Theory]
    [InlineData(LoggerType.NoLog, 0)]
    [InlineData(LoggerType.Debug, 0)]
    [InlineData(LoggerType.Firebase, 1)]
    [InlineData(LoggerType.All, 1)]
    public void One_ad_event_reaches_analytics_as_often_as_its_logger_type_says(LoggerType type, int expected)
    {
        StartedFirebase();
        var logger = LoggerFactory.CreateLogger(type);
        logger.Log(FirebaseEvent.Ads.ADS_INTER_START_SHOW);
        logger.Log(FirebaseEvent.Ads.ADS_INTER_SHOW_DONE, new Dictionary<object, object> { ["placement"] = "gameplay" });

        Assert.Equal(expected, EventNames.Count(n => n == "ads_inter_show"));
        Assert.Equal(expected, Events.Events.Count(e => e.Name == "ads_inter_show_done" && e["placement"] == "gameplay"));
    }

    [Theory]
    [InlineData(LoggerType.Firebase)]
    [InlineData(LoggerType.All)]
    public void An_ad_event_before_the_service_is_ready_is_dropped(LoggerType type)
    {
        LoggerFactory.CreateLogger(type).Log(FirebaseEvent.Ads.ADS_REWARDED_START_LOAD);
        Assert.Empty(Events.Events);
    }

    [Fact]
    public void The_all_logger_holds_one_logger_per_other_type_in_order_and_the_factory_refuses_unknown_types()
    {
        var all = Assert.IsType<AllLogger>(LoggerFactory.CreateLogger(LoggerType.All));
        Assert.Equal(new[] { typeof(NoLogger), typeof(DebugLogger), typeof(FirebaseLogger) }, all.Others.Select(o => o.GetType()));
        Assert.NotSame(LoggerFactory.CreateLogger(LoggerType.NoLog), LoggerFactory.CreateLogger(LoggerType.NoLog));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => LoggerFactory.CreateLogger((LoggerType)9));
        Assert.Equal("type", e.ParamName);
    }

    [Theory]
    [InlineData(false, LogType.Log, LogType.Exception, false)]
    [InlineData(true, LogType.Error, LogType.Error, true)]
    [InlineData(true, LogType.Error, LogType.Warning, false)]
    [InlineData(true, LogType.Error, LogType.Exception, true)]   // exceptions always pass while logging is on
    [InlineData(true, LogType.Warning, LogType.Assert, true)]
    [InlineData(true, LogType.Log, LogType.Log, true)]
    public void The_console_filter_passes_exceptions_and_levels_up_to_its_filter(bool enable, LogType filter, LogType type, bool shown)
    {
        var sd = SDLogger.Instance;
        sd.EnableLog = enable;
        sd.LogFilter = filter;
        Assert.Equal(shown, sd.IsCanShowLog(type));
    }
}
