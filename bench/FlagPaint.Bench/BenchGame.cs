using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Security;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Bench;

/// <summary>
/// The whole game scene on the headless host (or in a real window), built from the repository's assets with a throw-away
/// preference file, the way the screen tests build it: start-up seams that need no consent form or ad
/// network, and flags that stay plain colours.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "flagpaint-bench-" + Guid.NewGuid().ToString("N"));

    private readonly HeadlessHost? _headless;

    /// <param name="boot">Runs the program's own boot first (a fresh data folder, no network), as a
    /// played game starts; the map alone needs none.</param>
    /// <param name="window">Draws into this backend instead of the headless one.</param>
    public BenchGame(bool boot = false, IBackend? window = null)
    {
        Directory.CreateDirectory(_folder);
        // The log, the preferences and the settings belong to the running host: it comes first.
        if (window is null)
        {
            _headless = new HeadlessHost();
            Engine = _headless.Host;
        }
        else
        {
            Engine = new EngineHost(window);
            Engine.Open();
        }
        Log.Sink = (_, _) => { };
        Preferences.Use(new PreferenceStore(Path.Combine(_folder, "prefs.json")));
        var settings = new AppSettings();
        settings.Set(EncryptUtils.KEY_SETTING, "AAECAwQFBgcICQoLDA0ODw==");
        AppSettings.Current = settings;
        AssetsFolder.Root = RepoAssets;

        if (boot)
            GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(_folder, "data"), "--set", "api_get_country=" }), Engine.World);
        else
            DataAssets.RegisterLoaders(AssetDatabase.For(Engine.World));
        StartUpServices.ShowConsentPopup = passed => passed();
        StartUpServices.InitializeAds = () => { };
        VRemoteConfig.Instance = new VRemoteConfig();
        CountryFlags.Loader = _ => null;
        Scene = GameScene.Build();
        if (_headless is not null) _headless.Step();
        else Engine.RunFrame();
    }

    /// <summary>The headless host; there is none when the game draws into a window.</summary>
    public HeadlessHost Host => _headless ?? throw new InvalidOperationException("This game draws into a window.");
    public EngineHost Engine { get; }
    public GameScene Scene { get; }

    /// <summary>The repository's assets folder, found above the running benchmark.</summary>
    public static string RepoAssets { get; } = FindRepoAssets();

    /// <summary>Shows the world map alone, as between two levels, its camera resting over France.</summary>
    public void ShowMapOverFrance()
    {
        var map = Scene.WorldMap ?? throw new InvalidOperationException("The world map did not load.");
        Scene.Loading.gameObject.SetActive(false);
        Scene.GameplayCamera.gameObject.SetActive(false);
        map.gameObject.SetActive(true);
        var france = map.map!.Find("France") ?? throw new InvalidOperationException("No France on the map.");
        Scene.MapCamera.transform.Position = new Vector3(map.GetTargetPosition(france).XY(), -10);
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static string FindRepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "settings.json")) && Directory.Exists(Path.Combine(candidate, "levels")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No assets folder above {AppContext.BaseDirectory}.");
    }
}
