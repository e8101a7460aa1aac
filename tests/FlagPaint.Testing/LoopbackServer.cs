using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FlagPaint.Testing;

/// <summary>
/// A scripted HTTP/1.1 server on 127.0.0.1 at a port the system picks. Each connection carries one
/// request: it is recorded, then the script turns it into a <see cref="Reply"/> and the connection is
/// closed. A request larger than the caps is dropped unanswered. Disposing stops the server and ends
/// every held or hanging answer.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;
    private const int MaxBodyBytes = 16 * 1024 * 1024;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Task _accepting;
    private Func<RecordedRequest, Reply> _script;

    public LoopbackServer(Func<RecordedRequest, Reply> script)
    {
        _script = script;
        _listener.Start();
        _accepting = Task.Run(AcceptAsync);
    }

    public LoopbackServer(Reply always) : this(_ => always) { }

    /// <summary>"http://127.0.0.1:port", without a trailing slash.</summary>
    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public string Url(string path = "/") => Address + path;

    /// <summary>Every request read so far, in arrival order, answered or still held.</summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    /// <summary>Answers the requests from now on with <paramref name="script"/>.</summary>
    public void Script(Func<RecordedRequest, Reply> script) => Volatile.Write(ref _script, script);

    /// <summary>Waits, bounded, until <paramref name="count"/> requests have arrived in all.</summary>
    public void WaitForRequests(int count)
    {
        var deadline = Environment.TickCount64 + (long)Bound.TotalMilliseconds;
        while (_requests.Count < count)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0 || !_arrived.Wait(TimeSpan.FromMilliseconds(left)))
                throw new TimeoutException($"{_requests.Count} of {count} requests arrived.");
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadAsync(stream, _stop.Token);
                if (request is null) return;
                _requests.Enqueue(request);
                _arrived.Release();
                var reply = Volatile.Read(ref _script)(request);
                if (reply.HeldUntil is { } release)
                    await Task.Run(() => WaitHandle.WaitAny([release.WaitHandle, _stop.Token.WaitHandle]));
                if (reply.Hang) await Task.Delay(Timeout.Infinite, _stop.Token);
                if (_stop.IsCancellationRequested) return;
                var body = Encoding.UTF8.GetBytes(reply.Body);
                await stream.WriteAsync(reply.Head(body), _stop.Token);
                await stream.WriteAsync(body.AsMemory(0, Math.Min(body.Length, reply.CutAfter ?? body.Length)), _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static async Task<RecordedRequest?> ReadAsync(NetworkStream stream, CancellationToken stop)
    {
        var reader = new BoundedReader(stream, stop);
        var head = await reader.ReadHeadAsync();
        if (head is null) return null;
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = headers.TryGetValue("Transfer-Encoding", out var coding) && coding.Contains("chunked", StringComparison.OrdinalIgnoreCase)
            ? await reader.ReadChunkedAsync()
            : headers.TryGetValue("Content-Length", out var length)
                ? await reader.ReadExactlyAsync(int.Parse(length, CultureInfo.InvariantCulture))
                : [];
        if (body is null) return null;
        return new RecordedRequest(first[0], first.Length > 1 ? first[1] : "", headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>Reads a request off the stream within the server's caps; null when it ends early or is too large.</summary>
    private sealed class BoundedReader(NetworkStream stream, CancellationToken stop)
    {
        private readonly byte[] _one = new byte[1];

        public async Task<string?> ReadHeadAsync()
        {
            var head = new List<byte>();
            while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
            {
                if (head.Count >= MaxHeadBytes || await stream.ReadAsync(_one, stop) == 0) return null;
                head.Add(_one[0]);
            }
            return Encoding.ASCII.GetString(head.ToArray());
        }

        public async Task<byte[]?> ReadExactlyAsync(int count)
        {
            if (count is < 0 or > MaxBodyBytes) return null;
            var body = new byte[count];
            try { await stream.ReadExactlyAsync(body, stop); }
            catch (EndOfStreamException) { return null; }
            return body;
        }

        public async Task<byte[]?> ReadChunkedAsync()
        {
            var body = new List<byte>();
            while (true)
            {
                var sizeLine = await ReadLineAsync();
                if (sizeLine is null) return null;
                var size = int.Parse(sizeLine.Split(';')[0].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (size == 0)
                {
                    while (await ReadLineAsync() is { Length: > 0 }) { } // trailers up to the blank line
                    return [.. body];
                }
                if (body.Count + size > MaxBodyBytes || await ReadExactlyAsync(size) is not { } chunk) return null;
                body.AddRange(chunk);
                if (await ReadLineAsync() is null) return null;
            }
        }

        private async Task<string?> ReadLineAsync()
        {
            var line = new StringBuilder();
            while (true)
            {
                if (line.Length >= MaxHeadBytes || await stream.ReadAsync(_one, stop) == 0) return null;
                if (_one[0] == '\n') return line.ToString().TrimEnd('\r');
                line.Append((char)_one[0]);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _accepting.Wait(Bound);
        _arrived.Dispose();
    }
}
