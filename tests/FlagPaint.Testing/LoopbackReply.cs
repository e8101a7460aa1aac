using System.Globalization;
using System.Text;

namespace FlagPaint.Testing;

/// <summary>One request as the loopback server read it; <see cref="Path"/> keeps the query.</summary>
public sealed record RecordedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>How the loopback server answers one request.</summary>
public sealed record Reply(int Code, string Body = "", string Reason = "X")
{
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
    /// <summary>Sent as Content-Type when given.</summary>
    public string? ContentType { get; init; }
    /// <summary>Send the head and this many body bytes, then close the connection.</summary>
    public int? CutAfter { get; init; }
    /// <summary>Never answer; the connection stays open until the server is disposed.</summary>
    public bool Hang { get; init; }
    /// <summary>Leave Content-Length out and close to end the body.</summary>
    public bool NoLength { get; init; }
    /// <summary>Hold the answer until the test sets this (or the server is disposed).</summary>
    public ManualResetEventSlim? HeldUntil { get; init; }

    public static Reply Ok(string body) => new(200, body, "OK") { ContentType = "text/plain; charset=utf-8" };

    public static Reply Json(string body, int code = 200) => new(code, body) { ContentType = "application/json" };

    public static Reply Status(int code, string body = "", params (string Name, string Value)[] headers) =>
        new(code, body, "Status")
        {
            ContentType = "text/plain; charset=utf-8",
            Headers = headers.ToDictionary(h => h.Name, h => h.Value),
        };

    public static Reply Redirect(string location) =>
        new(302, "", "Found") { Headers = new Dictionary<string, string> { ["Location"] = location } };

    /// <summary>Waits until <paramref name="release"/> is set (or the server closes), then answers <paramref name="then"/>.</summary>
    public static Reply Held(ManualResetEventSlim release, Reply then) => then with { HeldUntil = release };

    /// <summary>Reads the request and never answers.</summary>
    public static Reply Silent => new(200) { Hang = true };

    /// <summary>Promises a 500-byte body and closes after its first byte.</summary>
    public static Reply Cut => new(200, "{" + new string(' ', 499), "OK") { CutAfter = 1 };

    internal byte[] Head(byte[] body)
    {
        var head = new StringBuilder().Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {Code} {Reason}\r\n");
        if (ContentType is not null) head.Append(CultureInfo.InvariantCulture, $"Content-Type: {ContentType}\r\n");
        foreach (var (name, value) in Headers) head.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        if (!NoLength) head.Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n");
        head.Append("Connection: close\r\n\r\n");
        return Encoding.ASCII.GetBytes(head.ToString());
    }
}
