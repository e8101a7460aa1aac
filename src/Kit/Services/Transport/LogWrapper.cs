using System.Text;
using System.Text.Json.Serialization;

namespace Vorlen.Services.Transport;

/// <summary>An envelope for the warehouse: a payload text and the address it goes to.</summary>
[Serializable]
public abstract class LogWrapper
{
    public static readonly TimeSpan SEND_TIMEOUT = TimeSpan.FromSeconds(60);

    private static readonly HostLocal<TimeSpan> HeldTimeout = new(() => SEND_TIMEOUT);

    /// <summary>How long one send may take in the running host.</summary>
    internal static TimeSpan SendTimeout
    {
        get => HeldTimeout.Value;
        set => HeldTimeout.Value = value;
    }

    [JsonPropertyOrder(1)] public string? data;

    public abstract string URL { get; }

    /// <summary>Posts the envelope and waits for the reply (up to 60 s); no reply text is raised to the caller.</summary>
    public virtual void Send() => ValidateResponse(WarehouseClient.Post(URL, RequestBody()));

    public abstract void ValidateResponse(string response);

    /// <summary>What goes in the request body.</summary>
    protected abstract string RequestBody();

    /// <summary>The reply without control characters: servers end it with line feeds, tabs or CR LF.</summary>
    public static string WithoutControlCharacters(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!char.IsControl(c)) builder.Append(c);
        return builder.ToString();
    }
}
