using System.Globalization;
using System.Text.Json;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.Persistence;
using Vorlen.Services;

namespace FlagPaint.Foundation;

/// <summary>Small functions shared by the game: platform tests, Unix time, record JSON, the device's country, analytics.</summary>
public static class GameUtils
{
    /// <summary>The setting that names the platform the build plays the part of: "android", "ios" or "web".</summary>
    public const string PLATFORM_SETTING = "platform";
    public const string DEFAULT_PLATFORM = "android";
    /// <summary>The developer switch on the command line that makes <see cref="IsEditor"/> true.</summary>
    public const string EDITOR_SWITCH = "--editor";

    // ---- platform ----

    private static string Platform =>
        AppSettings.Current.GetString(PLATFORM_SETTING, DEFAULT_PLATFORM).Trim().ToLowerInvariant();

    public static bool IsAndroid() => Platform == "android";
    public static bool IsIOS() => Platform == "ios";
    public static bool IsWeb() => Platform == "web";

    /// <summary>True only when the game was started with the developer switch <c>--editor</c>.</summary>
    public static bool IsEditor() => Application.IsEditor;

    /// <summary>Reads the developer switches of the command line (<c>--editor</c>).</summary>
    public static void ApplyDeveloperSwitches(IEnumerable<string> args) =>
        Application.IsEditor = args.Any(a => string.Equals(a, EDITOR_SWITCH, StringComparison.Ordinal));

    // ---- Unix time: whole seconds since 1970-01-01 00:00:00 UTC ----

    private static readonly long MinSeconds = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
    private static readonly long MaxSeconds = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>The UTC date-time that many seconds after the epoch; clamped to the range of <see cref="DateTime"/>.</summary>
    public static DateTime UnixTimeStampToDateTime(long unixTimeStamp)
    {
        var seconds = Math.Clamp(unixTimeStamp, MinSeconds, MaxSeconds);
        return new DateTime(DateTime.UnixEpoch.Ticks + seconds * TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }

    /// <summary>Whole seconds from the epoch to the clock reading of <paramref name="dateTime"/>, taken as it is
    /// (no conversion from local time), truncated toward zero.</summary>
    public static long DateTimeToTimeStamp(DateTime dateTime) =>
        (dateTime.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    // ---- records ----

    /// <summary>A T read from JSON with the record serialiser (field names as keys); default (and an error line) when the text is not one.</summary>
    public static T? ConvertJson<T>(string jsonData)
    {
        try { return JsonSerializer.Deserialize<T>(jsonData, RecordJson.Lenient); }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Not a {typeof(T).Name} in JSON: {e.Message}");
            return default;
        }
    }

    /// <summary>The English name of the device's region, also stored as the home country.</summary>
    public static string GetPlayerCountryName()
    {
        string name;
        try { name = RegionInfo.CurrentRegion.EnglishName; }
        catch (Exception e) when (e is ArgumentException or CultureNotFoundException)
        {
            Log.Warning($"The device's region is unknown: {e.Message}");
            name = "";
        }
        SessionPref.SetFirstCountryName(name);
        return name;
    }

    // ---- analytics ----

    /// <summary>The seam to the kit's analytics; replaceable per host, never null.</summary>
    public static IKitAnalyticsSink AnalyticsSink
    {
        get => HeldSink.Value;
        set => HeldSink.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static readonly HostLocal<IKitAnalyticsSink> HeldSink = new(() => new RecordingAnalyticsSink());

    /// <summary>An ad event; <paramref name="currentLevel"/> is the level index counted from 0.</summary>
    public static void LogAds(AdType adType, string where, int currentLevel) =>
        AnalyticsSink.SendAdLog(new AdLogMessage(adType, where, currentLevel));

    /// <summary>A level result; levels below 10 are "Easy", from 10 on "Normal".</summary>
    public static void LogLevelStatus(int level, TimeSpan duration, LevelStatus status) =>
        AnalyticsSink.SendLevelLog(new LevelLogMessage(level, Difficulty(level), status, duration, wave: 0));

    public static string Difficulty(int level) => level < 10 ? "Easy" : "Normal";
}
