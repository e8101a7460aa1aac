using FlagPaint.Engine;
using FlagPaint.Foundation;
using FlagPaint.LevelFormat;
using FlagPaint.Platform.Services;

namespace FlagPaint;

/// <summary>
/// What every run does before its first scene: settings with their overrides, the data folder, the
/// preference store, app facts, the log switch, the font and the data-asset loaders.
/// </summary>
public static class GameBoot
{
    public const string FontPath = "fonts/Lato-Bold.ttf";

    public static void Configure(CommandLine options, World world)
    {
        var settings = AppSettings.Load(AssetsFolder.PathOf("settings.json"), options.Settings);
        AppSettings.Current = settings;
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        Application.Configure(settings, dataDir);
        Application.IsEditor = options.Editor;
        Log.Enabled = settings.GetBool("log_enabled", true);
        Preferences.Open(dataDir);
        PlatformServices.Configure(settings, dataDir, AssetsFolder.Root);
        Font.Default = new Font(AssetsFolder.PathOf(FontPath));
        DataAssets.RegisterLoaders(AssetDatabase.For(world));
        LevelAssets.Register(AssetDatabase.For(world));
    }
}
