using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FlagPaint.EndToEnd;

/// <summary>One request a kit server got.</summary>
internal sealed record KitRequest(string Method, string Path, string? GameId, string Body);

/// <summary>A local stand-in for one of the kit's servers: plain http on 127.0.0.1, one fixed reply.</summary>
internal sealed class KitServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<KitRequest> _requests = new();
    private readonly string _reply;

    public KitServer(string reply)
    {
        _reply = reply;
        Address = $"http://127.0.0.1:{FreePort()}";
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Address { get; }

    public IReadOnlyList<KitRequest> Requests => [.. _requests];

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            _requests.Enqueue(new KitRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath,
                context.Request.Headers["Game-Id"], body));
            var bytes = Encoding.UTF8.GetBytes(_reply);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}
