using Vorlen.Core.Facts;
using Vorlen.Core.Http;

namespace FlagPaint.Kit.Tests.Core.Facts;

public sealed class KitClockTests
{
    public static TheoryData<string, Func<TimeProvider>, Action<TimeProvider>> Clocks => new()
    {
        { "wall clock", () => VTime.Clock, c => VTime.Clock = c },
        { "request time-out clock", () => KitHttp.TimeoutClock, c => KitHttp.TimeoutClock = c },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_clock_set_in_one_host_ends_with_it(string what, Func<TimeProvider> read, Action<TimeProvider> set)
    {
        var fake = new FakeWallClock();
        using (new TestHost())
        {
            Assert.Same(TimeProvider.System, read());
            set(fake);
            Assert.Same(fake, read());
        }
        // Pool threads still at work after the window closed read the machine's clock.
        Assert.Same(TimeProvider.System, read());
        using (new TestHost()) Assert.Same(TimeProvider.System, read());
        Assert.NotNull(what);
    }
}
