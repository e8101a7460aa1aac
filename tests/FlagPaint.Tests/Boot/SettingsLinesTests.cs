using FlagPaint.Platform.Ads;
using FlagPaint.Services;
using FlagPaint.Tests.Services;

namespace FlagPaint.Tests.Boot;

/// <summary>Settings that would go wrong without a word each get one line: the key, the value and what is used.</summary>
public sealed class SettingsLinesTests : ServicesTestBase
{
    public enum ReadBy { Boot, RemoteValues, TestAds }

    [Theory]
    [InlineData("ads_sed=3", ReadBy.Boot, "ads_sed", "ads_sed=3", "ignored")]
    [InlineData("kit_warehouse_url=http://example.org/in", ReadBy.Boot, "kit_warehouse_url", "http://example.org/in", "sends nothing")]
    [InlineData("kit_gateway_url=ftp://127.0.0.1/ab", ReadBy.Boot, "kit_gateway_url", "ftp://127.0.0.1/ab", "sends nothing")]
    [InlineData("version=abc", ReadBy.Boot, "'version'", "abc", "using 1.0.0")]
    [InlineData("remote_config_timeout_seconds=-1", ReadBy.RemoteValues, "remote_config_timeout_seconds", "-1", "using 10")]
    [InlineData("ads_seed=abc", ReadBy.TestAds, "ads_seed", "abc", "using 0")]
    public void A_setting_that_cannot_be_used_as_given_gets_one_line_naming_it_and_what_is_used(
        string pair, ReadBy readBy, string key, string value, string used)
    {
        var options = CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=", "--set", pair });
        GameBoot.Configure(options, GameBoot.LoadSettings(options), Host.World);
        switch (readBy)
        {
            case ReadBy.RemoteValues:
                new GameObject("Remote").AddComponent<FirebaseRemoteConfig>();
                Host.Step();
                break;
            case ReadBy.TestAds:
                Assert.Equal(0, TestAdSettings.From(AppSettings.Current).Seed);
                break;
        }

        var line = Assert.Single(Lines, l => l.Text.Contains(key, StringComparison.Ordinal)).Text;
        Assert.Contains(value, line, StringComparison.Ordinal);
        Assert.Contains(used, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("kit_warehouse_url=https://example.org/in")]
    [InlineData("kit_gateway_url=http://127.0.0.1:9/ab")]
    [InlineData("kit_gateway_url=")]
    [InlineData("version=2.10.3")]
    public void A_setting_the_run_can_use_says_nothing(string pair)
    {
        var options = CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=", "--set", pair });
        GameBoot.Configure(options, GameBoot.LoadSettings(options), Host.World);

        Assert.DoesNotContain(Lines, l => l.Text.Contains(pair.Split('=')[0], StringComparison.Ordinal));
    }

    [Fact]
    public void Only_keys_of_the_settings_file_are_overridden_and_a_bad_version_is_not_kept()
    {
        var options = CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "ads_sed=3", "--set", "version=1.x" });
        GameBoot.Configure(options, GameBoot.LoadSettings(options), Host.World);

        Assert.False(AppSettings.Current.Has("ads_sed"));
        Assert.Equal("1.0.0", Application.Version);
    }
}
