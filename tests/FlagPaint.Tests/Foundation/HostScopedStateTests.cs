using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Security;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Services;

namespace FlagPaint.Tests.Foundation;

/// <summary>What the game's static faces hold while a host runs ends with that host.</summary>
public sealed class HostScopedStateTests
{
    private static readonly Action<object?> Listener = _ => { };
    private static readonly TimeZoneInfo FiveEast = TimeZoneInfo.CreateCustomTimeZone("five east", TimeSpan.FromHours(5), "five east", "five east");
    private static int _banners;

    public static TheoryData<string, Action, Func<object>> State => new()
    {
        { "pinned date", () => GameClock.Clock = new FakeWallClock(new DateTime(2020, 2, 29)), () => GameClock.Today },
        { "event bus listeners", () => Observer.AddEvent("k", Listener), () => Observer.ListenersOf("k").Count },
        { "loaded record", SessionPref.InitData, () => SessionPref.IsLoaded },
        { "replay flag", () => SessionPref.SetReplay(true), () => SessionPref.IsReplay() },
        { "decoy colours", () => SessionPref.SaveFakeColor(Color.Red), () => SessionPref.GetAllFakeColor().Count },
        { "main-thread queue", () => ExecuteOnMainThread.RunOnMainThread.Enqueue(() => { }), () => ExecuteOnMainThread.RunOnMainThread.Count },
        { "ad break hook", () => LevelManager.onCompleteDrawAction += () => { }, () => LevelManager.onCompleteDrawAction.GetInvocationList().Length },
        { "palette draws", () => LevelManager.Random = new Random(1), () => LevelManager.Random },
        { "country lookup time-out", () => GameManager.CountryLookupTimeout = TimeSpan.FromSeconds(0.5), () => GameManager.CountryLookupTimeout },
        { "game event sink", () => GameEventLog.Sink = new RecordingGameEventSink(), () => GameEventLog.Sink.GetType() },
        { "level being played", () => LevelHost.Instance = new StillLevel(), () => LevelHost.Instance is null },
        { "map flags", () => CountryFlags.Seed("levels/x.json", new Texture2D(2, 2)), () => CountryFlags.IsKnown("levels/x.json") },
        { "map flag loader", () => CountryFlags.Loader = _ => null, () => CountryFlags.Loader },
        { "banner listeners", () => AdsManager.onBannerLoaded += CountBanner, BannersHeard },
        { "cipher key", () => AppSettings.Current.Set(EncryptUtils.KEY_SETTING, FoundationTestBase.TestKey), KeyOrWhyNot },
        { "consent seam", () => StartUpServices.ShowConsentPopup = passed => passed(), () => StartUpServices.ShowConsentPopup },
        { "tracking seam", () => StartUpServices.RequestAttPopup = () => { }, () => StartUpServices.RequestAttPopup },
        { "ads start seam", () => StartUpServices.InitializeAds = () => { }, () => StartUpServices.InitializeAds },
        { "calendar clock", () => TimeUtils.UtcNow = () => new DateTime(2020, 2, 29), () => TimeUtils.UtcNow },
        { "session calendar", () => TimeUtils.UtcNow = () => new DateTime(2020, 2, 29), () => TimeUtils.GameTime.loginTime.Year == 2020 },
        { "reminder zone", () => MobileNotification.Zone = FiveEast, () => MobileNotification.Zone.Id },
        { "analytics sink", () => GameUtils.AnalyticsSink = new KitAnalyticsSink(), () => GameUtils.AnalyticsSink.GetType() },
        { "consent flow", () => CmpWrapper.Instance.FormTimeoutSeconds = 0.5f, () => CmpWrapper.Instance.FormTimeoutSeconds },
        { "consent remembered", () => CmpWrapper.IsGdprShown.AddValueWithoutDispatch(true), () => CmpWrapper.IsGdprShown.Value },
        { "praise variant pick", () => CompleteDrawEffect.PickIndex = _ => 0, () => CompleteDrawEffect.PickIndex },
        { "cinematic white", () => RaiseTheFlagRig.Texture("white")!.Fill(new Color32(255, 0, 0, 255)), () => RaiseTheFlagRig.Texture("white")!.GetPixel(0, 0) },
    };

    private static void CountBanner() => _banners++;

    private static object BannersHeard()
    {
        var before = _banners;
        AdsManager.RaiseBannerLoaded();
        return _banners - before;
    }

    private static object KeyOrWhyNot()
    {
        try { return Convert.ToBase64String(EncryptUtils.key); }
        catch (InvalidOperationException e) { return e.Message; }
    }

    [Theory]
    [MemberData(nameof(State))]
    public void What_one_host_holds_does_not_reach_the_next(string what, Action set, Func<object> read)
    {
        HostScope.AssertEndsWithHost(set, read);
        Assert.NotNull(what);
    }

    [Theory]
    [MemberData(nameof(State))]
    public void A_host_made_inside_another_holds_its_own(string what, Action set, Func<object> read)
    {
        using var outer = new TestHost();
        set();
        var held = read();
        using (new TestHost()) Assert.NotEqual(held, read());
        Assert.Equal(held, read());
        Assert.NotNull(what);
    }

    [Fact]
    public void Without_a_host_the_game_clock_is_the_machines()
    {
        using (new TestHost()) GameClock.Clock = new FakeWallClock(new DateTime(2020, 2, 29));
        Assert.Same(TimeProvider.System, GameClock.Clock);
    }

    private sealed class StillLevel : ILevelHost
    {
        public Transform Pencil { get; } = new GameObject("pencil").transform;
        public DrawModel GetCurrentDrawModel() => new();
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) { }
    }
}
