using FlagPaint.Platform.Ads;

namespace FlagPaint.Platform.Tests.Ads;

public sealed class TestAdStandInTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Outcomes_from_the_same_seed_repeat_and_rates_of_0_and_1_are_exact()
    {
        static bool[] Draw(int seed)
        {
            var outcomes = new RandomAdOutcomes(seed, 0.5, 0.5);
            return Enumerable.Range(0, 32).Select(_ => outcomes.LoadFills(TestAdKind.Interstitial)).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.Contains(true, Draw(7));
        Assert.Contains(false, Draw(7));
        var always = new RandomAdOutcomes(1, 1, 0);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.True(always.LoadFills(TestAdKind.Banner) && !always.ShowFails(TestAdKind.Banner)));
    }

    [Theory]
    [InlineData("ads_fill_rate", "1.5")]
    [InlineData("ads_load_seconds", "soon")]
    [InlineData("ads_seed", "x")]
    public void A_bad_setting_keeps_its_default(string key, string value)
    {
        var settings = new AppSettings();
        settings.Set(key, value);
        Assert.Equal(new TestAdSettings(), TestAdSettings.From(settings));
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_a_second_ad_cannot_open_meanwhile()
    {
        var closed = 0;
        var ad = TestAdScreen.Open(TestAdKind.Interstitial, "test", null, _ => closed++)!;
        Assert.Null(TestAdScreen.Open(TestAdKind.AppOpen, "test", null, null));

        Time.TimeScale = 0f; // real time: the countdown runs on
        _host.StepSeconds(TestAdScreen.InterstitialSeconds - 0.5);
        ad.Close();
        Assert.Equal(0, closed);
        _host.StepSeconds(0.6);
        ad.Close();
        ad.Close();
        Assert.Equal(1, closed);
        Assert.Null(TestAdScreen.Current);
    }

    // Shown over the map between levels, every frame of it: its countdown allocates nothing as it runs.
    [Theory]
    [InlineData(TestAdKind.Interstitial, "Close in 3 s", "Close in 1 s", "")]
    [InlineData(TestAdKind.Rewarded, "Reward in 5 s", "Reward in 1 s", "Reward granted")]
    public void The_countdown_reads_the_seconds_left_and_its_frames_allocate_nothing(TestAdKind kind, string first, string last, string end)
    {
        var ad = TestAdScreen.Open(kind, "test", null, null)!;
        _host.Step();
        var countdown = ad.transform.Find("Countdown")!.gameObject.GetComponent<Text>()!;
        var shown = new List<string> { countdown.text };
        var allocating = 0;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Headless.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            if (shown[^1] != countdown.text) shown.Add(countdown.text);
        }

        Assert.Equal(0, allocating);
        Assert.Equal(first, shown[0]);
        Assert.Equal(new[] { last, end }, shown.TakeLast(2));
    }

    [Theory]
    [InlineData(4.5, false)]
    [InlineData(5.1, true)]
    public void A_rewarded_ad_earns_its_reward_only_at_the_end_of_its_countdown(double watched, bool earned)
    {
        var rewards = 0;
        bool? closedWithReward = null;
        var ad = TestAdScreen.Open(TestAdKind.Rewarded, "test", () => rewards++, r => closedWithReward = r)!;
        _host.StepSeconds(watched);
        ad.Close();
        Assert.Equal((earned ? 1 : 0, (bool?)earned), (rewards, closedWithReward));
    }

    [Fact]
    public void The_mediation_network_answers_a_load_after_its_load_time_on_a_later_frame()
    {
        var network = new GameObject("Network").AddComponent<MediationTestNetwork>();
        network.Settings = new TestAdSettings { LoadSeconds = 1f };
        network.Outcomes = new ScriptedAdOutcomes().Loads(TestAdKind.Interstitial, false, true);
        var failed = 0;
        network.InterstitialLoadFailed += _ => failed++;

        network.LoadInterstitial();
        _host.StepSeconds(0.9);
        Assert.Equal(0, failed);
        _host.StepSeconds(0.2);
        Assert.Equal(1, failed);
        network.LoadInterstitial();
        _host.StepSeconds(1.1);
        Assert.True(network.IsInterstitialReady());
    }
}
