using FlagPaint.Foundation;

namespace FlagPaint.Tests.Foundation;

public sealed class GameClockTests
{
    [Fact]
    public void A_pinned_date_ends_with_the_host_that_pinned_it()
    {
        var pinned = new DateTime(2020, 2, 29, 8, 0, 0);
        using (new TestHost())
        {
            GameClock.Clock = new FakeWallClock(pinned);
            Assert.Equal(pinned.Date, GameClock.Today);
        }
        Assert.Same(TimeProvider.System, GameClock.Clock);
        using (new TestHost()) Assert.Same(TimeProvider.System, GameClock.Clock);
    }
}
