using FlagPaint.Autoplay;

namespace FlagPaint.Tests.Autoplay;

public sealed class ScriptedPointerBackendTests
{
    /// <summary>A window whose frames take as long as the test says, and that notes each time it is asked to pace one.</summary>
    private sealed class SlowWindow : IBackend
    {
        public FakeClock Wall { get; } = new();
        public List<double> PacedFrom { get; } = new();
        public IClock Clock => Wall;
        public (int Width, int Height) ViewportSize => (540, 960);
        public void Open() { }
        public PointerSample ReadPointer() => default;
        public WindowEvents ReadWindowEvents() => WindowEvents.None;
        public void Render(World world) { }
        public void UploadAhead(UploadAheadRequest request) { }
        public void WaitForNextFrame(double frameStart, int targetFrameRate) => PacedFrom.Add(frameStart);
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void The_bots_clock_moves_one_frame_a_frame_however_long_the_window_takes_and_no_frame_waits_for_the_cap()
    {
        var window = new SlowWindow();
        var bot = new ScriptedPointerBackend(window, new ScriptedPointer());
        var seen = new List<double>();

        foreach (var frameTakes in new[] { 0.3, 0.001, 2.5 })
        {
            seen.Add(bot.Clock.Now);
            bot.ReadWindowEvents();
            window.Wall.Advance(frameTakes);
            bot.WaitForNextFrame(bot.Clock.Now, 60);
        }

        Assert.Empty(window.PacedFrom);
        Assert.Equal(new[] { 0, 1 / 60.0, 2 / 60.0 }, seen, (a, b) => Math.Abs(a - b) < 1e-12);
        Assert.Equal(3 / 60.0, bot.Clock.Now, 12);
    }
}
