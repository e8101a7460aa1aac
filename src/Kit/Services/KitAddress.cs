using System.Net;

namespace Vorlen.Services;

/// <summary>
/// The kit's server addresses, read from the settings. Player data goes only over https; plain http is
/// accepted for a server on this machine (a local test or development server).
/// </summary>
public static class KitAddress
{
    public const string GATEWAY_SETTING = "kit_gateway_url";
    public const string WAREHOUSE_SETTING = "kit_warehouse_url";

    public static string Gateway => Read(GATEWAY_SETTING);

    public static string Warehouse => Read(WAREHOUSE_SETTING);

    public static string Join(string baseAddress, string path) => baseAddress.TrimEnd('/') + path;

    /// <summary>Throws unless <paramref name="address"/> may carry the kit's data (an unset server included).</summary>
    public static void Require(string address)
    {
        if (!IsAllowed(address))
            throw new InvalidOperationException($"The kit server address '{address}' is neither https nor http on this machine.");
    }

    public static bool IsAllowed(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static string Read(string key) => AppSettings.Current.GetString(key, "").Trim();
}
