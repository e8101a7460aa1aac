using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// A clean game per test on the headless stepper: a fresh host, the saved record loaded, the data-asset
/// loaders, the start-up seams and the remote values at their defaults, and captured ad messages.
/// </summary>
public abstract class ScreensTestBase : FoundationTestBase
{
    protected readonly RecordingAnalyticsSink Analytics = new();

    /// <summary>The repository's assets folder: the screens are made of its art, sounds and map.</summary>
    public static string RepoAssets => RepoRoot.Assets;

    /// <param name="wholeStartUp">With the consent form and the ad networks, as the game starts; else the screens alone.</param>
    protected ScreensTestBase(bool wholeStartUp = false)
    {
        AssetsFolder.Root = RepoAssets;
        DataAssets.RegisterLoaders(AssetDatabase.For(Host.World));
        if (!wholeStartUp)
        {
            // The screens are tested without the consent form and the ad networks; the ads tests cover those.
            StartUpServices.ShowConsentPopup = passed => passed();
            StartUpServices.InitializeAds = () => { };
        }
        VRemoteConfig.Instance = new VRemoteConfig();
        GameUtils.AnalyticsSink = Analytics;
        CountryFlags.Loader = _ => null;
    }

    /// <summary>The whole scene as the game builds it, a frame run so every start has happened.</summary>
    protected GameScene BuildScene()
    {
        var scene = GameScene.Build();
        Host.Step();
        return scene;
    }

    protected static void SetState(GameState state) => GameManager.Instance!.GameState = state;

    protected SilentAudioDevice Sound => (SilentAudioDevice)Audio.For(Host.World).Device;

    /// <summary>The clips played since the last call, by name.</summary>
    protected List<string> TakePlayed()
    {
        var names = Sound.Played.Select(p => p.Clip.Name).ToList();
        Sound.ClearHistory();
        return names;
    }

    protected IEnumerable<AdLogMessage> AdMessages => Analytics.Messages.OfType<AdLogMessage>();

    /// <summary>Swaps the scene's ad layer for one that records the requests and grants rewards on demand.</summary>
    protected FakeAdManager UseFakeAds()
    {
        if (AdManager.Instance is { } real) EngineObject.DestroyImmediate(real.gameObject);
        var fake = new GameObject("Fake Ads").AddComponent<FakeAdManager>();
        fake.HoldRewards = true;
        return fake;
    }

    protected void StepSeconds(double seconds) => Host.StepSeconds(seconds);
}
