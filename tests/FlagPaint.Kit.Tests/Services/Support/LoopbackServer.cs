using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FlagPaint.Kit.Tests.Services.Support;

/// <summary>One request as the server read it.</summary>
internal sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>How the server answers one request.</summary>
internal abstract record Reply
{
    public static Reply Ok(string body) => new Answer(200, body);
    public static Reply Status(int code, string body = "", params (string Name, string Value)[] headers) => new Answer(code, body, headers);
    /// <summary>Waits until <paramref name="release"/> is set (or the server closes), then answers.</summary>
    public static Reply Held(ManualResetEventSlim release, Reply then) => new Hold(release, then);
    /// <summary>Never answers; the connection stays open until the server closes.</summary>
    public static readonly Reply Silent = new Hold(new ManualResetEventSlim(false), new Answer(200, ""));
    /// <summary>Promises a body and closes after its first byte.</summary>
    public static readonly Reply Cut = new CutShort();

    internal sealed record Answer(int Code, string Body, (string Name, string Value)[]? Headers = null) : Reply;
    internal sealed record Hold(ManualResetEventSlim Release, Reply Then) : Reply;
    internal sealed record CutShort : Reply;
}

/// <summary>
/// A scripted HTTP/1.1 server on 127.0.0.1 and a port the system picks. Each request is recorded and
/// answered by the script; every connection is closed after its answer.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private Func<RecordedRequest, Reply> _script;

    public LoopbackServer(Func<RecordedRequest, Reply> script)
    {
        _script = script;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackServer(Reply always) : this(_ => always) { }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    public void Script(Func<RecordedRequest, Reply> script) => Volatile.Write(ref _script, script);

    /// <summary>Waits (bounded) until <paramref name="count"/> requests have arrived in all.</summary>
    public void WaitForRequests(int count, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (_requests.Count < count)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0 || !_arrived.Wait(TimeSpan.FromMilliseconds(left)))
                throw new TimeoutException($"{_requests.Count} of {count} requests arrived.");
        }
    }

    private async Task AcceptLoop()
    {
        while (!_closing.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_closing.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await Read(stream);
            if (request == null) return;
            _requests.Enqueue(request);
            _arrived.Release();
            await Answer(stream, Volatile.Read(ref _script)(request));
        }
        catch (Exception) { /* the client went away */ }
    }

    private async Task Answer(NetworkStream stream, Reply reply)
    {
        switch (reply)
        {
            case Reply.Hold hold:
                await Task.Run(() => WaitHandle.WaitAny([hold.Release.WaitHandle, _closing.Token.WaitHandle]));
                if (_closing.IsCancellationRequested) return;
                await Answer(stream, hold.Then);
                return;
            case Reply.CutShort:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 500\r\nConnection: close\r\n\r\n{"));
                await stream.FlushAsync();
                return;
            case Reply.Answer answer:
                var body = Encoding.UTF8.GetBytes(answer.Body);
                var extra = string.Concat((answer.Headers ?? []).Select(h => $"{h.Name}: {h.Value}\r\n"));
                var head = $"HTTP/1.1 {answer.Code} {Reason(answer.Code)}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                           $"{extra}Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
                return;
        }
    }

    private static string Reason(int code) => code switch { 200 => "OK", 400 => "Bad Request", 500 => "Internal Server Error", _ => "Status" };

    private static async Task<RecordedRequest?> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Head: up to the blank line.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new RecordedRequest(first[0], first.Length > 1 ? first[1] : "", headers, Encoding.UTF8.GetString(body, 0, read));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _closing.Cancel();
        _listener.Stop();
    }
}
