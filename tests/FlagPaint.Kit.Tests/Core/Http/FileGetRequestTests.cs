using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Http;

namespace FlagPaint.Kit.Tests.Core.Http;

public sealed class FileGetRequestTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kit-get-" + Guid.NewGuid().ToString("N"));

    public FileGetRequestTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Target => Path.Combine(_dir, "sub", "file.bin");

    private static void WaitDone(FileGetRequest request) => OwnerThread.Until(() => request.Done, "the download to end");

    [Fact]
    public void A_download_lands_whole_in_the_destination()
    {
        using var server = new LoopbackServer(new Reply(200, "payload"));
        var request = new FileGetRequest(server.Url("/f"), Target);
        request.Invoke();
        WaitDone(request);
        Assert.Null(request.Exception);
        Assert.Equal(100, request.Progress);
        Assert.Equal("payload", File.ReadAllText(Target));
        Assert.Equal(0, KitHttp.InFlight);
    }

    [Fact]
    public void Under_a_host_the_download_starts_when_its_background_work_runs()
    {
        using var kit = new KitTestHost();
        using var server = new LoopbackServer(new Reply(200, "payload"));
        var request = new FileGetRequest(server.Url("/f"), Target);
        request.Invoke();
        Assert.Equal(1, kit.PendingWork);
        Assert.False(request.Done);

        Assert.Equal(1, kit.RunPending());
        WaitDone(request);
        Assert.Null(request.Exception);
        Assert.Equal("payload", File.ReadAllText(Target));
    }

    public static TheoryData<Reply> FailingReplies => new()
    {
        new Reply(404, "gone"),
        new Reply(200, "0123456789") { CutAfter = 3 },
        new Reply(302) { Headers = new Dictionary<string, string> { ["Location"] = "http://127.0.0.1:1/" } },
    };

    [Theory]
    [MemberData(nameof(FailingReplies))]
    public void A_failed_download_ends_in_Exception_and_leaves_the_old_file(Reply reply)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        File.WriteAllText(Target, "old");
        using var server = new LoopbackServer(reply);
        var request = new FileGetRequest(server.Url(), Target);
        request.Invoke();
        WaitDone(request);
        Assert.NotNull(request.Exception);
        Assert.Equal("old", File.ReadAllText(Target));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Target)!));
    }

    [Fact]
    public void A_cancelled_download_ends_in_Exception_without_a_file()
    {
        using var server = new LoopbackServer(new Reply(200) { Hang = true });
        var request = new FileGetRequest(server.Url(), Target);
        request.Invoke();
        server.WaitForRequests(1);
        request.Cancel();
        WaitDone(request);
        Assert.IsAssignableFrom<OperationCanceledException>(request.Exception);
        Assert.False(File.Exists(Target));
    }
}
