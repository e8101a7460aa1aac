using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Facts;

namespace FlagPaint.Kit.Tests.Core.Facts;

public sealed class VorlenAdvertisingIdTests : FactsTestBase
{
    private const string KEY = "vorlen_analytics_advertising_id";

    private static void RunStep()
    {
        var routine = new VorlenAdvertisingId().Init();
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_platform_without_an_id_keeps_the_stored_one_and_the_step_ends()
    {
        RunStep();
        Assert.Equal("", VorlenAdvertisingId.vorlenAdvertisingId);
        Assert.Equal("", Pool.GetOrDefault(KEY, "absent"));

        Pool.Save(KEY, "stored-id");
        Bridge.Throws = true;
        RunStep();
        Assert.Equal("stored-id", VorlenAdvertisingId.vorlenAdvertisingId);
    }

    [Fact]
    public void An_id_from_the_platform_is_kept_and_stored()
    {
        Bridge.AdvertisingId = "ad-id-1";
        RunStep();
        Assert.Equal("ad-id-1", VorlenAdvertisingId.vorlenAdvertisingId);
        Assert.Equal("ad-id-1", Pool.GetOrDefault(KEY, ""));
    }
}
