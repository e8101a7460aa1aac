using System.Net;
using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Facts;
using Vorlen.Core.Http;

namespace FlagPaint.Kit.Tests.Core.Http;

public sealed class HttpRequestTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FakeWallClock _clock = new();

    public HttpRequestTests() => VTime.Clock = _clock;

    public void Dispose() => _host.Dispose();

    private static HttpRequest Post(LoopbackServer server, string? body, Dictionary<string, string>? headers = null) => new()
    {
        URL = server.Url("/event-log-v2?x=1"),
        RequestType = HttpMethod.Post,
        JsonBody = body,
        Headers = headers,
    };

    [Fact]
    public void A_post_sends_its_body_as_json_with_its_headers_and_keeps_the_reply()
    {
        using var server = new LoopbackServer(new Reply(200, "Request processed successfully."));
        var request = Post(server, """{"a":"é"}""", new() { ["Game-Id"] = "com.flagpaint.game" });
        Assert.Equal("Request processed successfully.", request.InvokeAndGet());
        Assert.True(request.Done);
        Assert.Null(request.Exception);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/event-log-v2?x=1", """{"a":"é"}"""), (seen.Method, seen.Path, seen.Body));
        Assert.Equal("application/json; charset=utf-8", seen.Headers["Content-Type"]);
        Assert.Equal("com.flagpaint.game", seen.Headers["Game-Id"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_body_is_not_sent_and_no_content_type_is_set(string? body)
    {
        using var server = new LoopbackServer(new Reply(204));
        var request = Post(server, body);
        request.Invoke();
        Assert.True(request.Done);
        Assert.Equal("", request.Result);
        var seen = Assert.Single(server.Requests);
        Assert.Equal("", seen.Body);
        Assert.False(seen.Headers.ContainsKey("Content-Type"));
    }

    [Theory]
    [InlineData(404, "x", "NotFoundx")]
    [InlineData(500, "", "InternalServerError")]
    [InlineData(599, "oops", "599oops")]
    public void An_error_status_fails_with_its_name_glued_to_the_body(int status, string body, string message)
    {
        using var server = new LoopbackServer(new Reply(status, body));
        var request = new HttpRequest { URL = server.Url() };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        var failure = Assert.IsType<HttpRequestException>(request.Exception);
        Assert.Equal(message, failure.Message);
        Assert.Equal((HttpStatusCode)status, failure.StatusCode);
    }

    [Fact]
    public void A_redirect_is_not_followed()
    {
        using var target = new LoopbackServer(new Reply(200, "elsewhere"));
        using var server = new LoopbackServer(new Reply(302, "") { Headers = new Dictionary<string, string> { ["Location"] = target.Url() } });
        var request = new HttpRequest { URL = server.Url() };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Equal(HttpStatusCode.Found, Assert.IsType<HttpRequestException>(request.Exception).StatusCode);
        Assert.Empty(target.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_over_one_mebibyte_fails(bool withoutLength)
    {
        using var server = new LoopbackServer(new Reply(200, new string('a', KitHttp.MAX_REPLY_BYTES + 1)) { NoLength = withoutLength });
        var request = new HttpRequest { URL = server.Url() };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        Assert.Contains("longer than", Assert.IsType<HttpRequestException>(request.Exception).Message);
    }

    [Fact]
    public void A_reply_of_exactly_one_mebibyte_is_read()
    {
        using var server = new LoopbackServer(new Reply(200, new string('a', KitHttp.MAX_REPLY_BYTES)) { NoLength = true });
        Assert.Equal(KitHttp.MAX_REPLY_BYTES, new HttpRequest { URL = server.Url() }.InvokeAndGet()?.Length);
    }

    [Fact]
    public void A_reply_cut_off_mid_body_fails()
    {
        using var server = new LoopbackServer(new Reply(200, "0123456789") { CutAfter = 4 });
        var request = new HttpRequest { URL = server.Url() };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        Assert.NotNull(request.Exception);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_ends_the_attempt_with_a_time_out()
    {
        using var server = new LoopbackServer(new Reply(200) { Hang = true });
        // Longer than the client's old 100 s default, which would have cut it first.
        var request = new HttpRequest { URL = server.Url(), Timeout = TimeSpan.FromSeconds(150) };
        var running = Task.Run(request.Invoke);
        server.WaitForRequests(1);
        _clock.Advance(TimeSpan.FromSeconds(149));
        Assert.False(request.Done);
        Assert.Null(request.Exception);
        _clock.Advance(TimeSpan.FromSeconds(1));
        OwnerThread.Wait(running);
        Assert.False(request.Done);
        Assert.IsType<TimeoutException>(request.Exception);
        Assert.Equal(Timeout.InfiniteTimeSpan, HttpRequest.HttpClient.Timeout);
    }

    [Fact]
    public void A_malformed_address_or_header_ends_in_Exception()
    {
        var noAddress = new HttpRequest { URL = "not a url" };
        noAddress.Invoke();
        Assert.NotNull(noAddress.Exception);

        using var server = new LoopbackServer(new Reply(200));
        var badHeader = new HttpRequest { URL = server.Url(), Headers = new() { ["X-A"] = "a\r\nX-Injected: 1" } };
        badHeader.Invoke();
        Assert.False(badHeader.Done);
        Assert.NotNull(badHeader.Exception);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Parallel_requests_share_the_client()
    {
        using var server = new LoopbackServer(r => new Reply(200, r.Body));
        var requests = Enumerable.Range(0, 16).Select(i => new HttpRequest
        {
            URL = server.Url(),
            RequestType = HttpMethod.Post,
            JsonBody = $"{{\"n\":{i}}}",
        }).ToArray();
        Parallel.ForEach(requests, r => r.Invoke());
        Assert.All(requests.Select((r, i) => (r, i)), p => Assert.Equal($"{{\"n\":{p.i}}}", p.r.Result));
        Assert.Equal(0, KitHttp.InFlight);
    }
}
