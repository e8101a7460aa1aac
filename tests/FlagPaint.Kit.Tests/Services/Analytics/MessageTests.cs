using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Data;
using Vorlen.Core.Facts;
using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;
using Vorlen.Services.Transport;
using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Analytics;

public sealed class MessageTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    private static VLevelLog SendLevel(int level, LevelStatus status)
    {
        var log = new VLevelLog(level, level < 10 ? "Easy" : "Normal", status, TimeSpan.FromSeconds(20), 0);
        log.Send();
        return log;
    }

    [Fact]
    public void A_level_passed_once_turns_later_outcomes_into_replays_and_counts_each_outcome()
    {
        var first = SendLevel(3, LevelStatus.Fail);
        Assert.Equal((LevelStatus.Fail, 1, 1), (first.status, first.failCount, first.playCount));
        Assert.False(VDataPool.Instance.HasKey("HasPassedLevel_3_Difficulty_Easy"));

        var second = SendLevel(3, LevelStatus.Pass);
        Assert.Equal((LevelStatus.Pass, 1, 2), (second.status, second.failCount, second.playCount));
        Assert.True(VDataPool.Instance.HasKey("HasPassedLevel_3_Difficulty_Easy"));
        Assert.True(VPlayerInfoRepo.MaxPassedLevel >= 3);
        Assert.Equal(3, second.level);

        var third = SendLevel(3, LevelStatus.Fail);
        Assert.Equal((LevelStatus.ReplayFail, 2, 3), (third.status, third.failCount, third.playCount));
        Assert.Equal(3, LogSendService.Instance.waitingQueue.Count);
    }

    [Fact]
    public void Sequence_numbers_start_at_zero_per_class_and_carry_on_in_the_next_run()
    {
        Assert.Equal(0, new VAdLog(AdType.Banner, "Main", 0).apiId);
        Assert.Equal(0, new VLevelLog(0, "Easy", LevelStatus.Pass, TimeSpan.Zero, 0).apiId);
        _run.NextRun();
        Assert.Equal(1, new VAdLog(AdType.Banner, "Main", 0).apiId);
    }

    [Fact]
    public void Two_threads_building_at_once_get_different_sequence_numbers()
    {
        using var start = new Barrier(2);
        int Build()
        {
            start.SignalAndWait();
            return new VSessionLog("mode", TimeSpan.FromSeconds(1), 0).apiId;
        }
        var a = Task.Run(Build);
        var b = Task.Run(Build);
        Assert.Equal([0, 1], new[] { Bounded.Wait(a), Bounded.Wait(b) }.Order());
    }

    [Fact]
    public void An_ad_counts_itself_in_its_type_count_and_in_the_ad_count()
    {
        var first = new VAdLog(AdType.Interstitial, "win popup", 2);
        Assert.Equal((1, 1), (first.typeCount, first.adCount));
        Assert.Null(first.adLtv);
        var reward = new VAdLog(AdType.Reward, "hint booster", 2, adLtv: 0.75);
        Assert.Equal((1, 2), (reward.typeCount, reward.adCount));
        Assert.Equal(0.75, reward.adLtv);
        var banner = new VAdLog(AdType.Banner, "Main", 2);
        Assert.Equal((1, 2), (banner.typeCount, banner.adCount));
    }

    [Theory]
    [InlineData(59.9, 59)]
    [InlineData(0.4, 0)]
    [InlineData(-5.0, 0)]
    [InlineData(5e11, int.MaxValue)]
    public void A_level_duration_is_whole_seconds_within_zero_and_the_int_range(double seconds, int expected) =>
        Assert.Equal(expected, new VLevelLog(1, "Easy", LevelStatus.Pass, TimeSpan.FromSeconds(seconds), 0).duration);

    [Fact]
    public void A_session_adds_its_seconds_to_the_mode_total()
    {
        Assert.Equal(30, new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(30.7), 0).modeTotalTime);
        var second = new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(12), 0);
        Assert.Equal((12, 42L), (second.sessionTime, second.modeTotalTime));
    }

    [Fact]
    public void A_negative_level_or_amount_is_sent_as_zero()
    {
        Assert.Equal(0, new VLevelLog(-3, "Easy", LevelStatus.Fail, TimeSpan.Zero, 0).currentLevel);
        Assert.Equal(0, new VResourceLog(FlowType.Source, "coin", "gold", "x", -10, 0).amount);
        Assert.Equal(0, new VPropertyLog("p", "v", -1, 0).priority);
    }
}
