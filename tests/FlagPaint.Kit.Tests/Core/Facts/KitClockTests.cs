using Vorlen.Core.Facts;

namespace FlagPaint.Kit.Tests.Core.Facts;

public sealed class KitClockTests
{
    [Fact]
    public void The_kit_clock_set_in_one_host_ends_with_it()
    {
        var fake = new FakeWallClock();
        using (new TestHost())
        {
            Assert.Same(TimeProvider.System, VTime.Clock);
            VTime.Clock = fake;
            Assert.Same(fake, VTime.Clock);
        }
        // Pool threads still at work after the window closed read the machine's clock.
        Assert.Same(TimeProvider.System, VTime.Clock);
        using (new TestHost()) Assert.Same(TimeProvider.System, VTime.Clock);
    }
}
