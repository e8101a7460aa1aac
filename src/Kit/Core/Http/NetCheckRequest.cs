using System.Globalization;
using Vorlen.Core.Threading;

namespace Vorlen.Core.Http;

/// <summary>
/// Probes whether the internet is reachable: a GET of a well-known home page chosen by the interface
/// language ("fa", "zh", any other), whose three addresses are settings. Any reply counts as reachable.
/// <see cref="Done"/> is always true after <see cref="Invoke"/>; <see cref="Result"/> tells.
/// </summary>
public class NetCheckRequest : StartAction, IStartAction<bool>
{
    public const string PROBE_URL_FA_KEY = "net_check_url_fa";
    public const string PROBE_URL_ZH_KEY = "net_check_url_zh";
    public const string PROBE_URL_KEY = "net_check_url";

    private volatile Exception? exception;
    private volatile bool isDone;
    private volatile bool result;

    public NetCheckRequest() => TimeoutMs = 10000;

    public int TimeoutMs { get; set; }

    /// <summary>The name of the installed interface language, such as "zh-CN".</summary>
    public string InterfaceLanguage { get; set; } = CultureInfo.InstalledUICulture.Name;

    public override Exception? Exception => exception;
    public override bool Done => isDone;
    public bool Result => result;

    /// <summary>The settings key of the address probed for <paramref name="language"/>.</summary>
    public static string ProbeKeyFor(string language) =>
        language.StartsWith("fa", StringComparison.OrdinalIgnoreCase) ? PROBE_URL_FA_KEY
        : language.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? PROBE_URL_ZH_KEY
        : PROBE_URL_KEY;

    public override void Invoke()
    {
        var flight = KitHttp.Enter();
        try
        {
            ProbeAsync().GetAwaiter().GetResult();
            result = true;
        }
        catch (Exception e)
        {
            exception = e;
            result = false;
        }
        finally
        {
            flight.Leave();
            isDone = true;
        }
    }

    public bool InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    private async Task ProbeAsync()
    {
        var key = ProbeKeyFor(InterfaceLanguage);
        var url = AppSettings.Current.GetString(key);
        if (string.IsNullOrWhiteSpace(url)) throw new InvalidOperationException($"No probe address is set ('{key}').");
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.ConnectionClose = true;
        var timeout = TimeSpan.FromMilliseconds(TimeoutMs);
        using var linked = KitHttp.Countdown(timeout, out var timer);
        using (timer)
        {
            try
            {
                using var response = await KitHttp.Client
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException e)
            {
                throw KitHttp.Cancelled(e, timer, timeout, url);
            }
        }
    }
}
