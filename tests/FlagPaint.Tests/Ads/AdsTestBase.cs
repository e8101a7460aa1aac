using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Ads;
using FlagPaint.Platform.Services;
using FlagPaint.Services;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.Ads;

/// <summary>
/// The ad layer as the scene builds it, on the headless stepper with its fake clock: the façade with
/// both adapters over scripted test networks, the pacing, a game manager that stays put, and recorded
/// analytics, attribution and ads-logger events.
/// </summary>
public abstract class AdsTestBase : FoundationTestBase
{
    protected readonly RecordingGameEventSink Events = new();
    protected readonly RecordingAnalyticsSink KitLog = new();
    protected readonly RecordingAdsLogger AdsLog = new();
    protected readonly ScriptedAdOutcomes Outcomes = new();

    protected AdsManager Facade = null!;
    protected LevelPlayAds LevelPlay = null!;
    protected MediationTestNetwork Mediation = null!;
    protected AdmobAds Admob = null!;
    protected SecondTestNetwork Second = null!;
    protected AdManager Pacing = null!;
    protected GameManager Game = null!;

    protected AdsTestBase()
    {
        SessionPref.InitData();
        VRemoteConfig.Instance = new VRemoteConfig();
        GameEventLog.Sink = Events;
        GameUtils.AnalyticsSink = KitLog;
        Application.IsEditor = false;
        new GameObject("Main Thread").AddComponent<ExecuteOnMainThread>();
        // The analytics service is ready, so the events the ads send are recorded, not dropped.
        var analytics = new GameObject("Firebase");
        analytics.SetActive(false);
        var firebase = analytics.AddComponent<FirebaseUtils>();
        firebase.Enabled = false;
        analytics.SetActive(true);
        firebase.OnDependencies(DependencyStatus.Available);
    }

    /// <summary>Builds the façade, its two networks and the pacing; <paramref name="start"/> also runs <see cref="AdsManager.Initialize"/>.</summary>
    protected void BuildAds(bool start = true, bool autoAppOpen = true, Action<AdsManager>? extra = null)
    {
        var settings = new TestAdSettings { LoadSeconds = 1f };
        var facadeGo = new GameObject("Ads Manager");
        facadeGo.SetActive(false);
        Facade = facadeGo.AddComponent<AdsManager>();

        var lp = Child(facadeGo, "LevelPlay");
        Mediation = lp.AddComponent<MediationTestNetwork>();
        Mediation.Settings = settings;
        Mediation.Outcomes = Outcomes;
        LevelPlay = lp.AddComponent<LevelPlayAds>();
        LevelPlay.network = Mediation;

        var am = Child(facadeGo, "Admob");
        Second = am.AddComponent<SecondTestNetwork>();
        Second.Settings = settings;
        Second.Outcomes = Outcomes;
        Admob = am.AddComponent<AdmobAds>();
        Admob.network = Second;
        Admob.isAutoRequestAdOpenApp = autoAppOpen;
        Admob.isAutoShowWhenChangeToForeground = autoAppOpen;
        extra?.Invoke(Facade);
        facadeGo.SetActive(true);

        var gmGo = new GameObject("Game Manager");
        gmGo.SetActive(false);
        Game = gmGo.AddComponent<GameManager>();
        Game.Enabled = false; // no level loads: only its state is read
        gmGo.SetActive(true);
        Game.GameState = GameState.PLAYING;

        Pacing = new GameObject("Ads").AddComponent<AdManager>();
        Host.Step();
        if (!start) return;
        Facade.Initialize();
        Host.Step();
    }

    protected static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    protected void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs until the mediation network has started and holds a ready interstitial past its 90-s gap.</summary>
    protected void UntilInterstitialReady()
    {
        Seconds(LevelPlay.adsCfg.minTimeBwShowInter + 1);
        Assert.True(Facade.IsInterstitialAvailable(), "no interstitial became available");
    }

    protected static void AtLevel(int index)
    {
        while (SessionPref.GetCurrentLevel() < index) SessionPref.SetNextLevel();
    }

    protected IEnumerable<string> AttributionTokens => Events.Attributions.Select(a => a.Token);

    protected int Tracked(AdjustEvent e) => AttributionTokens.Count(t => t == e.Token);

    /// <summary>Closes the test ad on screen once it lets itself be closed.</summary>
    protected void CloseTestAd()
    {
        var ad = TestAdScreen.Current ?? throw new Xunit.Sdk.XunitException("no test ad on screen");
        if (!ad.CanClose) Seconds(ad.Remaining + 0.05);
        ad.Close();
        Host.Step();
    }
}

/// <summary>Keeps the names the ads logger was given, in order.</summary>
public sealed class RecordingAdsLogger : IAdsLogger
{
    public readonly List<string> Names = new();
    public void Log(string message) => Names.Add(message);
    public void Log(string message, IDictionary<object, object>? mParams) => Names.Add(message);
}
