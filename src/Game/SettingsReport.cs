using FlagPaint.Services;
using Vorlen.Services;

namespace FlagPaint;

/// <summary>
/// The settings that would otherwise go wrong without a word: each gets one line at boot naming the key,
/// the value and what the run does with it.
/// </summary>
public static class SettingsReport
{
    /// <summary>
    /// Applies the command line's overrides of keys the settings file has; any other key is named and left
    /// out, since nothing reads it. Without a file there is nothing to check against and all apply.
    /// </summary>
    public static void ApplyOverrides(AppSettings settings, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var known = settings.Keys.ToHashSet(StringComparer.Ordinal);
        foreach (var (key, value) in overrides)
        {
            if (known.Count == 0 || known.Contains(key)) settings.Set(key, value);
            else Log.Warning($"Setting '{key}' (--set {key}={value}) is not a key of assets/settings.json; nothing reads it, so it is ignored.");
        }
    }

    /// <summary>The settings' version when the force-update check can compare it, else <paramref name="fallback"/>, said once.</summary>
    public static string CheckedVersion(string version, string fallback)
    {
        if (ForceUpdateCfg.IsVersion(version)) return version;
        Log.Warning($"Setting 'version' is '{version}', not whole numbers between dots; using {fallback}.");
        return fallback;
    }

    /// <summary>A kit server address the kit will refuse is said at boot, or the kit would just send nothing.</summary>
    public static void ReportKitAddresses(AppSettings settings)
    {
        foreach (var key in new[] { KitAddress.GATEWAY_SETTING, KitAddress.WAREHOUSE_SETTING })
        {
            var address = settings.GetString(key, "").Trim();
            if (address.Length == 0 || KitAddress.IsAllowed(address)) continue;
            Log.Warning($"Setting '{key}' is '{address}': the kit sends its data only over https, or http on this machine, so it sends nothing there this run.");
        }
    }
}
