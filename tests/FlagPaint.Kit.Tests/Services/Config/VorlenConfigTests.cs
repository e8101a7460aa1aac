using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Services.Config;
using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Config;

public class SampleConfig : VorlenConfig
{
    // A static field on purpose: the reader must leave it alone.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "the case under test")]
    public static int shared = 7;
    public bool flag;
    public int count = 2;
    public float ratio = 1f;
    public string text = "default";
}

public sealed class VorlenConfigTests : IDisposable
{
    private readonly ServicesRun _run = new();

    public void Dispose() => _run.Dispose();

    private static ReceiveConfigObject Entry(string name, object? value, bool abTesting = false) =>
        new() { name = name, Value = ConfigJson.Value(value), abTesting = abTesting };

    private static void Store(params ReceiveConfigObject[] entries) =>
        VorlenConfigRepo.Save(new ReceiveConfig { runningAbTesting = "spring", configs = [.. entries] });

    [Fact]
    public void Without_a_stored_reply_every_class_holds_its_defaults()
    {
        var remote = VorlenConfig.Instance<VRemoteConfig>();
        Assert.False(remote.ad_break_enable);
        Assert.Equal(2, remote.min_level_start_show_inter);
        Assert.True(remote.end_game_with_cinematic);
        Assert.Equal("", VorlenConfig.AbTestingString);
        Assert.Equal("", VorlenConfig.RunningAbTesting);
        Assert.Equal("", VorlenConfig.Instance<ForceUpdateConfig>().v_core_popupUpdate_minVersion_android);
        Assert.False(VorlenConfig.Instance<ActionLogConfig>().vCoreAnalyticActionLogEnable);
    }

    [Fact]
    public void The_old_player_facts_forward_the_campaign_and_its_tested_values()
    {
        Store(Entry("count", 4, abTesting: true), Entry("flag", true));
#pragma warning disable CS0618 // the old facade is what is under test
        Assert.Equal(("spring", "count:4"), (Vorlen.Core.Facts.PlayerParams.AbTestingVariable, Vorlen.Core.Facts.PlayerParams.AbTestingValue));
#pragma warning restore CS0618
    }

    [Fact]
    public void Entries_set_public_instance_fields_by_name_skipping_what_does_not_convert_and_the_last_wins()
    {
        using var culture = new CultureScope("de-DE");
        Store(
            Entry("count", "abc"),
            Entry("flag", 1),
            Entry("ratio", "0.5"),
            Entry("text", 12),
            Entry("shared", 99),
            Entry("unknown", "x"),
            Entry("count", 5.5),
            Entry("Flag", false));

        var config = VorlenConfig.Instance<SampleConfig>();
        Assert.Equal((true, 6, 0.5f, "12"), (config.flag, config.count, config.ratio, config.text));
        Assert.Equal(7, SampleConfig.shared);
    }

    [Fact]
    public void One_object_per_class_until_the_cache_is_cleared_and_earlier_objects_keep_their_values()
    {
        var before = VorlenConfig.Instance<VRemoteConfig>();
        Assert.Same(before, VRemoteConfig.Instance);

        VorlenConfig.StoreReply(new ReceiveConfig { configs = [Entry("min_level_start_show_inter", 4)] });

        var after = VRemoteConfig.Instance;
        Assert.NotSame(before, after);
        Assert.Equal((2, 4), (before.min_level_start_show_inter, after.min_level_start_show_inter));
    }

    [Fact]
    public void Setting_the_game_instance_puts_it_in_the_cache()
    {
        VRemoteConfig.Instance = new VRemoteConfig { end_game_with_cinematic = false };
        Assert.False(VorlenConfig.Instance<VRemoteConfig>().end_game_with_cinematic);
    }

    [Fact]
    public void The_ab_text_joins_the_tested_entries_once_and_is_built_again_after_a_pull()
    {
        Store(Entry("color", "red", abTesting: true), Entry("plain", 1), Entry("speed", 2, abTesting: true));
        Assert.Equal("color:red_speed:2", VorlenConfig.AbTestingString);
        Assert.Equal("spring", VorlenConfig.RunningAbTesting);

        // Cached: a new stored reply alone does not change it ...
        Store(Entry("color", "blue", abTesting: true));
        Assert.Equal("color:red_speed:2", VorlenConfig.AbTestingString);

        // ... a successful pull does, and an empty text stays computed.
        VorlenConfig.StoreReply(new ReceiveConfig { configs = [Entry("plain", 1)] });
        Assert.Equal("", VorlenConfig.AbTestingString);
        Assert.Equal("", VorlenConfig.RunningAbTesting);
    }

    [Fact]
    public void Concurrent_first_readers_of_a_class_all_get_the_one_object()
    {
        using var start = new Barrier(4);
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return VorlenConfig.Instance<SampleConfig>();
        })).ToArray();
        Assert.True(Bounded.EndsWithin(Task.WhenAll(readers), TimeSpan.FromSeconds(10)));
        Assert.Single(readers.Select(r => r.Result).Distinct());
    }
}
