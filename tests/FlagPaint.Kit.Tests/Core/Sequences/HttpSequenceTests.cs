using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Sequences;

namespace FlagPaint.Kit.Tests.Core.Sequences;

public sealed class HttpSequenceTests : IDisposable
{
    private readonly KitTestHost _kit = new();

    public void Dispose() => _kit.Dispose();

    private void RunToEnd(HttpSequence sequence) => Bounded.StepUntil(_kit, () => !sequence.MoveNext());

    [Fact]
    public void A_post_sends_its_json_body_and_the_reply_becomes_current()
    {
        using var server = new LoopbackServer(new Reply(200, "ok"));
        var headers = new Dictionary<string, string> { ["Game-Id"] = "g" };
        var sequence = new HttpSequence(HttpMethod.Post, server.Url("/log"), """{"a":1}""", headers);
        RunToEnd(sequence);

        Assert.False(sequence.Failed);
        Assert.Equal("ok", sequence.Current);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/log", """{"a":1}"""), (seen.Method, seen.Path, seen.Body));
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("g", seen.Headers["Game-Id"]);
    }

    [Fact]
    public void A_caller_dictionary_that_already_names_the_content_type_fails_before_sending()
    {
        using var server = new LoopbackServer(new Reply(200, "ok"));
        var headers = new Dictionary<string, string> { ["Content-Type"] = "text/plain" };
        var sequence = new HttpSequence(HttpMethod.Post, server.Url(), "{}", headers);
        RunToEnd(sequence);
        Assert.True(sequence.Failed);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void An_unsuccessful_status_fails_the_sequence()
    {
        using var server = new LoopbackServer(new Reply(404, "x"));
        var sequence = new HttpSequence(HttpMethod.Get, server.Url());
        RunToEnd(sequence);
        Assert.True(sequence.Failed);
        Assert.Throws<SequenceCancelException>(() => sequence.Current);
    }
}
