using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Facts;
using Vorlen.Core.Http;

namespace FlagPaint.Kit.Tests.Core.Http;

public sealed class NetCheckRequestTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeWallClock _clock = new();
    private readonly LoopbackServer _server;

    public NetCheckRequestTests()
    {
        _server = new LoopbackServer(r => r.Path == "/hang" ? new Reply(200) { Hang = true } : new Reply(r.Path == "/down" ? 503 : 200));
        VTime.Clock = _clock;
        UseAddresses(_server.Url("/fa"), _server.Url("/zh"), _server.Url("/other"));
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    private static void UseAddresses(string fa, string zh, string other)
    {
        var settings = new AppSettings();
        settings.Set(NetCheckRequest.PROBE_URL_FA_KEY, fa);
        settings.Set(NetCheckRequest.PROBE_URL_ZH_KEY, zh);
        settings.Set(NetCheckRequest.PROBE_URL_KEY, other);
        AppSettings.Current = settings;
    }

    [Theory]
    [InlineData("zh-CN", "/zh")]
    [InlineData("zh-Hant-TW", "/zh")]
    [InlineData("fa-IR", "/fa")]
    [InlineData("en-US", "/other")]
    [InlineData("", "/other")]
    public void The_address_follows_the_interface_language(string language, string path)
    {
        var probe = new NetCheckRequest { InterfaceLanguage = language };
        Assert.True(probe.InvokeAndGet());
        Assert.True(probe.Done);
        var seen = Assert.Single(_server.Requests);
        Assert.Equal(("GET", path), (seen.Method, seen.Path));
        Assert.Equal("close", seen.Headers["Connection"]);
    }

    [Fact]
    public void Any_answer_counts_as_reachable()
    {
        UseAddresses("", "", _server.Url("/down"));
        Assert.True(new NetCheckRequest { InterfaceLanguage = "en" }.InvokeAndGet());
    }

    [Fact]
    public void No_address_set_is_unreachable_and_says_why()
    {
        UseAddresses("", "", "");
        var probe = new NetCheckRequest { InterfaceLanguage = "en" };
        Assert.False(probe.InvokeAndGet());
        Assert.True(probe.Done);
        Assert.Contains(NetCheckRequest.PROBE_URL_KEY, probe.Exception?.Message);
    }

    [Fact]
    public void No_answer_within_the_time_out_is_unreachable()
    {
        UseAddresses("", "", _server.Url("/hang"));
        var probe = new NetCheckRequest { InterfaceLanguage = "en" };
        var running = Task.Run(probe.Invoke);
        _server.WaitForRequests(1);
        _clock.Advance(TimeSpan.FromMilliseconds(10000));
        OwnerThread.Wait(running);
        Assert.True(probe.Done);
        Assert.False(probe.Result);
        Assert.IsType<TimeoutException>(probe.Exception);
    }
}
