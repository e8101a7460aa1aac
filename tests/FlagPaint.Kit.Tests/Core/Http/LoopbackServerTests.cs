using System.Net;
using System.Text;
using FlagPaint.Kit.Tests.Core.Support;

namespace FlagPaint.Kit.Tests.Core.Http;

/// <summary>The shared test server keeps the promises the HTTP tests lean on.</summary>
public sealed class LoopbackServerTests
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = OwnerThread.Bound };

    [Fact]
    public async Task A_chunked_request_body_is_recorded_whole()
    {
        using var server = new LoopbackServer(r => Reply.Ok(r.Body.ToUpperInvariant()));
        using var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes("abc, déf")));
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url("/log?x=1")) { Content = content };
        request.Headers.TransferEncodingChunked = true;

        using var reply = await Client.SendAsync(request);

        Assert.Equal("ABC, DÉF", await reply.Content.ReadAsStringAsync());
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/log?x=1", "abc, déf"), (seen.Method, seen.Path, seen.Body));
        Assert.Equal("chunked", seen.Headers["transfer-encoding"]);
    }

    [Fact]
    public async Task A_held_answer_goes_out_only_once_the_test_lets_it()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(r => r.Path == "/now"
            ? Reply.Ok("now")
            : Reply.Held(release, Reply.Status(429, "later", ("Retry-After", "7"))));

        var pending = Client.GetAsync(server.Url("/held"));
        server.WaitForRequests(1);
        // A whole round trip after the held request arrived: an answer that was not held would be in by now.
        Assert.Equal("now", await Client.GetStringAsync(server.Url("/now")));
        Assert.False(pending.IsCompleted);
        release.Set();
        using var reply = await pending.WaitAsync(OwnerThread.Bound);

        Assert.Equal((HttpStatusCode)429, reply.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(7), reply.Headers.RetryAfter?.Delta);
        Assert.Equal("later", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Disposing_ends_an_answer_that_never_comes()
    {
        var server = new LoopbackServer(Reply.Silent);
        Assert.StartsWith("http://127.0.0.1:", server.Address, StringComparison.Ordinal);
        var pending = Client.GetAsync(server.Url());
        server.WaitForRequests(1);

        server.Dispose();

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => pending.WaitAsync(OwnerThread.Bound));
    }
}
