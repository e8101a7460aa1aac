using System.Globalization;
using FlagPaint.Foundation;

namespace FlagPaint.Services;

/// <summary>The versions and store addresses of the game's force-update check; its JSON keys are its field names.</summary>
[Serializable]
public sealed class ForceUpdateCfg
{
    public string minAndroidVersion = "1.0.0";
    public string targetAndroidVersion = "1.0.0";
    public string androidDownloadUrl = "";
    public string minIOSVersion = "1.0.0";
    public string targetIOSVersion = "1.0.0";
    public string iOSDownloadUrl = "";

    public string MinVersion => GameUtils.IsAndroid() ? minAndroidVersion : minIOSVersion;
    public string TargetVersion => GameUtils.IsAndroid() ? targetAndroidVersion : targetIOSVersion;
    public string DownloadUrl => GameUtils.IsAndroid() ? androidDownloadUrl : iOSDownloadUrl;

    public bool NeedUpdateWithMinVersion(string localVersion) => NeedUpdateWithVersion(MinVersion, localVersion);

    public bool NeedUpdateWithTargetVersion(string localVersion) => NeedUpdateWithVersion(TargetVersion, localVersion);

    /// <summary>
    /// Whether the remote version is ahead of the local one: the first piece that differs decides, and a
    /// piece missing from the shorter text counts as 0, so 1.2.9 is ahead of 1.2 and 1.5.0 is not ahead
    /// of 2.0.0.
    /// </summary>
    /// <exception cref="FormatException">A piece of either text is not a signed 32-bit decimal integer.</exception>
    public static bool NeedUpdateWithVersion(string remoteVersion, string localVersion)
    {
        var remote = Pieces(remoteVersion);
        var local = Pieces(localVersion);
        for (var i = 0; i < Math.Max(remote.Length, local.Length); i++)
        {
            var r = i < remote.Length ? remote[i] : 0;
            var l = i < local.Length ? local[i] : 0;
            if (r != l) return l < r;
        }
        return false;
    }

    /// <summary>Whether <paramref name="version"/> reads as the comparison above reads it.</summary>
    public static bool IsVersion(string? version)
    {
        try
        {
            _ = Pieces(version);
            return true;
        }
        catch (FormatException) { return false; }
    }

    private static int[] Pieces(string? version) =>
        (version ?? "").Split('.').Select(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"'{version}' is not a version of whole numbers.")).ToArray();
}
