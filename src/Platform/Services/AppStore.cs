namespace FlagPaint.Platform.Services;

/// <summary>
/// Opens store pages. A desktop has no app store: a "market://" address is logged as not opened; an
/// https address goes to the desktop's browser; nothing else is opened.
/// </summary>
public sealed class AppStore
{
    private readonly Func<string, bool> _openHttps;

    public AppStore(Func<string, bool>? openHttps = null) => _openHttps = openHttps ?? Application.OpenURL;

    /// <summary>Whether <see cref="Open"/> would hand the address to the desktop: an https page, never a store address.</summary>
    public static bool CanOpen(string? url) =>
        url != null && !url.StartsWith("market://", StringComparison.OrdinalIgnoreCase) && Application.IsSafeHttps(url);

    /// <summary>Whether the address was handed to the desktop.</summary>
    public bool Open(string url)
    {
        if (url != null && url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"No app store on this desktop; not opened: {url}");
            return false;
        }
        return Application.IsSafeHttps(url) ? _openHttps(url!) : LogRefused(url);
    }

    private static bool LogRefused(string? url)
    {
        Log.Warning($"Not opened (only https addresses are): '{url}'");
        return false;
    }
}
