namespace FlagPaint.Foundation.Records;

/// <summary>The reply of the IP-geolocation service; only <see cref="country_name"/> is used.</summary>
public sealed class CountryDataAPI
{
    public string? country_code;
    /// <summary>The player's home country: picks the first level and is stored as the home country.</summary>
    public string? country_name;
    public string? city;
    public string? postal;
    public float latitude;
    public float longitude;
    public string? IPv4;
    public string? state;
}
