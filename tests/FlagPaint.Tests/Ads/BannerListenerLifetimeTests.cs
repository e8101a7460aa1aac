using FlagPaint.Ads;

namespace FlagPaint.Tests.Ads;

/// <summary>A listener of the banner's static event goes with the host whose world it lived in.</summary>
public sealed class BannerListenerLifetimeTests
{
    [Fact]
    public void A_banner_shown_after_a_host_is_disposed_moves_nothing_of_its_world()
    {
        AutoChangePositionByBannerLoaded mover;
        using (var first = new TestHost())
        {
            mover = new GameObject("moves for the banner").AddComponent<AutoChangePositionByBannerLoaded>();
            mover.bannerLoadedPos = new Vector3(0, 3, 0);
            first.Step();
            AdsManager.RaiseBannerLoaded();
            Assert.Equal(new Vector3(0, 3, 0), mover.transform.Position);
            mover.transform.Position = Vector3.Zero;
        }

        using var next = new TestHost();
        AdsManager.RaiseBannerLoaded();

        Assert.Equal(Vector3.Zero, mover.transform.Position);
    }
}
