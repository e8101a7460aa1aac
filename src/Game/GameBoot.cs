using FlagPaint.Foundation.AuthoredData;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Services;

namespace FlagPaint;

/// <summary>
/// What every run does before its first scene: settings with their overrides, the data folder, the
/// preference store, app facts, the log switch, the font and the data-asset loaders.
/// </summary>
public static class GameBoot
{
    public const string FontPath = "fonts/Lato-Bold.ttf";

    public static void Configure(CommandLine options, World world) => Configure(options, LoadSettings(options), world);

    /// <summary>assets/settings.json with the command line's overrides of its keys; read before the window opens.</summary>
    public static AppSettings LoadSettings(CommandLine options)
    {
        var settings = AppSettings.Load(AssetsFolder.PathOf("settings.json"));
        SettingsReport.ApplyOverrides(settings, options.Settings);
        return settings;
    }

    /// <summary>The window's starting size: <c>--window</c>, else the settings' window_width and window_height.</summary>
    public static (int Width, int Height) WindowSize(CommandLine options, AppSettings settings, (int Width, int Height) fallback)
    {
        if (options.WindowSize is { } size) return size;
        int width = settings.GetInt("window_width", fallback.Width), height = settings.GetInt("window_height", fallback.Height);
        if (width > 0 && height > 0) return (width, height);
        Log.Warning($"Window size {width} x {height} from the settings is not a size; using {fallback.Width} x {fallback.Height}.");
        return fallback;
    }

    public static void Configure(CommandLine options, AppSettings settings, World world)
    {
        AppSettings.Current = settings;
        var dataDir = DataFolder.Resolve(options.DataDir);
        DataFolder.Ensure(dataDir);
        var builtInVersion = Application.Version;
        Application.Configure(settings, dataDir);
        Application.Version = SettingsReport.CheckedVersion(Application.Version, builtInVersion);
        SettingsReport.ReportKitAddresses(settings);
        Application.IsEditor = options.Editor;
        Log.Enabled = settings.GetBool("log_enabled", true);
        Preferences.Open(dataDir);
        PlatformServices.Configure(settings, dataDir, AssetsFolder.Root);
        Font.Default = new Font(AssetsFolder.PathOf(FontPath));
        DataAssets.RegisterLoaders(AssetDatabase.For(world));
        LevelAssets.Register(AssetDatabase.For(world));
    }
}
