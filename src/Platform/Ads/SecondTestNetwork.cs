namespace FlagPaint.Platform.Ads;

public enum TestAppState { Foreground, Background }

/// <summary>
/// The desktop stand-in of the second ad network: app-open ads, native ads and a banner view. Its
/// app-state notifier says foreground when the window regains focus or is restored, and when any
/// full-screen test ad closes, as the phone does when the ad's activity ends. Events arrive on the main thread.
/// </summary>
public sealed class SecondTestNetwork : TestAdNetworkBase
{
    protected override string NetworkName => "second network";

    public bool Started { get; private set; }
    public int AppOpenLoads { get; private set; }
    public int NativeLoads { get; private set; }

    /// <summary>Raised on the main thread when the app comes to the foreground or leaves it.</summary>
    public event Action<TestAppState>? AppStateChanged;

    public void Initialize(Action? onInitialized) => After(0, () =>
    {
        Started = true;
        onInitialized?.Invoke();
    });

    /// <summary>Loads an app-open ad; the answer is the ad, or null and the error text.</summary>
    public void LoadAppOpenAd(string adUnitId, Action<TestAppOpenAd?, string?> done)
    {
        AppOpenLoads++;
        AfterLoad(() =>
        {
            if (Decide.LoadFills(TestAdKind.AppOpen)) done(new TestAppOpenAd(this, adUnitId), null);
            else done(null, "No fill");
        });
    }

    public void LoadNativeAd(string adUnitId, Action<TestNativeAd?, string?> done)
    {
        NativeLoads++;
        AfterLoad(() =>
        {
            if (Decide.LoadFills(TestAdKind.Native)) done(new TestNativeAd(), null);
            else done(null, "No fill");
        });
    }

    public TestBannerView CreateBannerView(string adUnitId, TestBannerPosition position) => new(this, adUnitId, position);

    // A full-screen ad's own screen closing brings the app back to the foreground, as on the phone.
    protected override void OnEnable() => TestAdScreen.AnyClosed += OnAnyAdClosed;

    protected override void OnDisable() => TestAdScreen.AnyClosed -= OnAnyAdClosed;

    private void OnAnyAdClosed() => AppStateChanged?.Invoke(TestAppState.Foreground);

    protected override void OnApplicationFocus(bool hasFocus) =>
        AppStateChanged?.Invoke(hasFocus ? TestAppState.Foreground : TestAppState.Background);

    protected override void OnApplicationPause(bool paused) =>
        AppStateChanged?.Invoke(paused ? TestAppState.Background : TestAppState.Foreground);

    /// <summary>Raises the app-state notifier as the platform would; tests use it for a return to the foreground.</summary>
    public void RaiseAppState(TestAppState state) => AppStateChanged?.Invoke(state);

    internal void ShowAppOpen(TestAppOpenAd ad)
    {
        if (Decide.ShowFails(TestAdKind.AppOpen) || OpenScreen(TestAdKind.AppOpen, null, _ => ad.RaiseClosed()) == null)
        {
            After(0, () => ad.RaiseFailed("Show failed"));
            return;
        }
        After(0, ad.RaiseOpened);
    }

    internal void LoadBanner(TestBannerView view, IReadOnlyDictionary<string, string> extras) => AfterLoad(() =>
    {
        if (view.Destroyed) return;
        if (Decide.LoadFills(TestAdKind.Banner)) view.RaiseLoaded();
        else view.RaiseLoadFailed("No fill");
    });
}

/// <summary>A loaded app-open test ad; it can be shown once.</summary>
public sealed class TestAppOpenAd
{
    private readonly SecondTestNetwork _network;
    private bool _shown;

    internal TestAppOpenAd(SecondTestNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool Destroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened, OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !_shown && !Destroyed;

    public void Show()
    {
        if (!CanShowAd()) return;
        _shown = true;
        _network.ShowAppOpen(this);
    }

    public void Destroy() => Destroyed = true;

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(string error) => OnAdFullScreenContentFailed?.Invoke(error);
}

/// <summary>The second network's banner view: loads with request extras, shows a strip once loaded.</summary>
public sealed class TestBannerView
{
    private readonly SecondTestNetwork _network;
    private TestBannerStrip? _strip;

    internal TestBannerView(SecondTestNetwork network, string adUnitId, TestBannerPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public TestBannerPosition Position { get; }
    public bool Destroyed { get; private set; }
    public bool Shown => _strip.IsAlive() && _strip!.Visible;
    /// <summary>The extras of every load, oldest first.</summary>
    public List<IReadOnlyDictionary<string, string>> Requests { get; } = new();

    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdLoadFailed;

    public void LoadAd(IReadOnlyDictionary<string, string> extras)
    {
        if (Destroyed) return;
        Requests.Add(new Dictionary<string, string>(extras));
        _network.LoadBanner(this, extras);
    }

    public void Show()
    {
        if (Destroyed) return;
        _strip ??= TestBannerStrip.Create("second network", Position, null);
        _strip.Visible = true;
    }

    public void Hide()
    {
        if (_strip.IsAlive()) _strip!.Visible = false;
    }

    public void Destroy()
    {
        Destroyed = true;
        if (_strip.IsAlive()) EngineObject.Destroy(_strip!.gameObject);
    }

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseLoadFailed(string error) => OnBannerAdLoadFailed?.Invoke(error);
}
