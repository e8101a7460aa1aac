using FlagPaint.Platform.Ads;

namespace FlagPaint.Platform.Tests.Ads;

/// <summary>Two hosts alive at once, each on its own thread: each has its own test ad and hears only its own closes.</summary>
public sealed class TestAdHostsTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static TestAdScreen? OpenAppOpen() => TestAdScreen.Open(TestAdKind.AppOpen, "test", null, null);

    [Fact]
    public void Each_host_has_its_own_ad_on_screen()
    {
        var mine = OpenAppOpen();
        Assert.NotNull(mine);
        using var other = new HostThread();

        var (before, opened) = other.Run(() => (TestAdScreen.Current, OpenAppOpen()));

        Assert.Null(before);
        Assert.NotNull(opened);
        Assert.Same(mine, TestAdScreen.Current);
        Assert.Same(opened, other.Run(() => TestAdScreen.Current));
    }

    [Fact]
    public void A_closed_ad_brings_only_its_own_hosts_second_network_to_the_foreground()
    {
        var heard = new List<string>();
        new GameObject("Network").AddComponent<SecondTestNetwork>().AppStateChanged += s => heard.Add($"mine {s}");
        using var other = new HostThread();
        other.Run(() =>
        {
            new GameObject("Network").AddComponent<SecondTestNetwork>().AppStateChanged += s => heard.Add($"theirs {s}");
            OpenAppOpen()!.Close();
        });
        Assert.Equal(["theirs Foreground"], heard);

        OpenAppOpen()!.Close();
        Assert.Equal(["theirs Foreground", "mine Foreground"], heard);
    }
}
