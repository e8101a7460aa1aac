using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FlagPaint.Tests.Services;

/// <summary>
/// A one-route HTTP server on 127.0.0.1 (port 0) that answers every GET with a JSON body, once the test
/// lets it (<see cref="Release"/>); until then the request hangs, like a slow network. It can leave the
/// body's length unsaid (the body then ends with the connection) and can send "/remote" elsewhere with
/// a redirect, answering the body on every other path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _body;
    private readonly bool _sayLength;
    private readonly string? _redirect;
    private int _requests;

    public LoopbackServer(string body, bool held = false, bool sayLength = true, string? redirectTo = null)
    {
        _body = body;
        _sayLength = sayLength;
        _redirect = redirectTo;
        if (!held) _release.TrySetResult();
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote";

    public void Release() => _release.TrySetResult();

    /// <summary>Requests whose head has arrived, answered or still held.</summary>
    public int Requests => Volatile.Read(ref _requests);

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0) return;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    Interlocked.Increment(ref _requests);
                    await _release.Task.WaitAsync(_stop.Token);
                    var path = head.ToString().Split(' ', 3) is { Length: 3 } line ? line[1] : "";
                    var redirect = _redirect != null && path == "/remote";
                    var body = redirect ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(_body);
                    var reply = redirect
                        ? $"HTTP/1.1 302 Found\r\nLocation: {_redirect}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                        : "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n" +
                          (_sayLength ? $"Content-Length: {body.Length}\r\n" : "") + "Connection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                    await stream.WriteAsync(body, _stop.Token);
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
