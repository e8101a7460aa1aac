using FlagPaint.Screens;

namespace FlagPaint.Tests.Screens;

public sealed class LoadingTests : ScreensTestBase
{
    private readonly LoadingController _loading;
    private readonly Image _bar;
    private readonly List<int> _calls = new();

    public LoadingTests()
    {
        var go = new GameObject("Loading");
        _bar = go.AddComponent<Image>();
        _loading = go.AddComponent<LoadingController>();
        _loading.slider = _bar;
        Host.Step(); // the bar starts with the first frame
    }

    private int Frame => Time.FrameCount;

    // A callback that, unlike the game manager's, leaves the loading screen up: it must still run once.
    private void Complete() => _loading.CompleteLoading(() => _calls.Add(Frame));

    [Theory]
    [InlineData(2.0, 0.25f, 8.0)]   // ready early: the bar goes on at the same rate and ends about 8 s after start
    [InlineData(12.0, 1.0f, 12.0)]  // ready late: the bar has been full since 8 s, the callback comes a frame later
    public void The_bar_rises_an_eighth_per_second_and_calls_back_once(double readyAt, float barAtReady, double callbackAt)
    {
        var start = Frame;
        StepSeconds(readyAt);
        Assert.Equal(barAtReady, _bar.FillAmount, 0.01f);

        Complete();
        StepSeconds(10);

        var call = Assert.Single(_calls);
        Assert.InRange((call - start) / 60.0, callbackAt, callbackAt + 3 / 60.0);
        Assert.Equal(1f, _bar.FillAmount);
    }

    [Fact]
    public void At_time_scale_zero_the_bar_stands_and_the_callback_waits()
    {
        StepSeconds(3);
        var shown = _bar.FillAmount;
        Complete();
        Time.TimeScale = 0;
        try
        {
            StepSeconds(20);
            Assert.Equal(shown, _bar.FillAmount);
            Assert.Empty(_calls);
        }
        finally { Time.TimeScale = 1; }
        StepSeconds(7);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_second_completion_restarts_from_the_shown_fill_and_only_its_callback_runs()
    {
        StepSeconds(4);
        Complete();
        StepSeconds(1);
        var first = _calls.Count;
        var shown = _bar.FillAmount;
        var later = new List<int>();
        _loading.CompleteLoading(() => later.Add(Frame));
        Host.Step();
        Assert.InRange(_bar.FillAmount, shown, shown + 0.01f);
        StepSeconds(8);
        Assert.Equal(0, first);
        Assert.Empty(_calls);
        Assert.Single(later);
    }
}
