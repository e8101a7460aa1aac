using FlagPaint.Platform.Services;
using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class ForceUpdateTests : ServicesTestBase
{
    [Theory]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.5.0", "2.0.0", false)]   // the first differing piece decides
    [InlineData("1.2", "1.2.9", false)]
    [InlineData("1.0", "1.0.0", false)]     // a missing piece counts 0
    [InlineData("1.2.0", "1.1.9", true)]
    [InlineData("1.10.0", "1.9.0", true)]   // pieces compare as numbers, not text
    [InlineData("1.2.9", "1.2", true)]
    public void The_remote_version_is_ahead_only_where_the_first_differing_piece_says_so(string remote, string local, bool need) => Assert.Equal(need, ForceUpdateCfg.NeedUpdateWithVersion(remote, local));

    [Theory]
    [InlineData("1.x.0", "1.0.0")]
    [InlineData("1..0", "1.0.0")]
    [InlineData("", "1.0.0")]
    [InlineData("2.0.0", "1.0.x")]   // a bad piece after the deciding one still counts
    [InlineData("1.0.0", "1.99999999999.0")]
    public void A_piece_that_is_not_a_32_bit_integer_is_a_format_error(string remote, string local) => Assert.Throws<FormatException>(() => ForceUpdateCfg.NeedUpdateWithVersion(remote, local));

    [Theory]
    [InlineData("android", "", "market://details?id=com.flagpaint.test", false)]
    [InlineData("android", "https://example.org/flagpaint", "https://example.org/flagpaint", true)]
    [InlineData("android", "javascript:alert(1)", null, false)]
    [InlineData("ios", "", "market://details?id=com.flagpaint.test", false)]
    public void Update_opens_the_configured_https_page_or_logs_the_store_page_and_the_popup_stays(
        string platform, string url, string? logged, bool opened)
    {
        AppSettings.Current.Set("platform", platform);
        var oldId = Application.Identifier;
        Application.Identifier = "com.flagpaint.test";
        var handed = new List<string>();
        PlatformServices.AppStore = new AppStore(u => { handed.Add(u); return true; });
        try
        {
            var popup = new GameObject("Popup").AddComponent<ForceUpdatePopup>();
            popup.ShowViewsOnlyOk(new ForceUpdateCfg { androidDownloadUrl = url, iOSDownloadUrl = url });
            popup.UpdateNow();
            Host.Step();

            Assert.True(popup.gameObject.IsAlive());
            Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), handed);
            if (logged != null && !opened) Assert.Contains(Lines, l => l.Text.Contains(logged, StringComparison.Ordinal));
        }
        finally
        {
            Application.Identifier = oldId;
            PlatformServices.AppStore = new AppStore();
        }
    }
}
