using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Services;

namespace FlagPaint.Tests.Screens;

public sealed class StartUpTests : ScreensTestBase
{
    /// <summary>Remote values on a dormant object: they never start on their own, the test raises their event.</summary>
    private sealed class Remote
    {
        public readonly FirebaseRemoteConfig Values;

        public Remote()
        {
            var go = new GameObject("Remote Values");
            go.SetActive(false);
            Values = go.AddComponent<FirebaseRemoteConfig>();
        }

        public bool Min { set => Values.forceUpdateCfg.minAndroidVersion = value ? "9.0.0" : "1.0.0"; }
        public bool Target { set => Values.forceUpdateCfg.targetAndroidVersion = value ? "9.0.0" : "1.0.0"; }
        public bool BadVersion { set { if (value) Values.forceUpdateCfg.minAndroidVersion = "1.x.0"; } }

        public void Raise() => Values.EndLoad(true);
    }

    private readonly Remote _remote;
    private int _consentShown;
    private Action? _consentCallback;
    private int _adStarts;

    public StartUpTests()
    {
        _remote = new Remote();
        Application.Version = "1.0.0";
        StartUpServices.ShowConsentPopup = passed => { _consentShown++; _consentCallback = passed; };
        StartUpServices.InitializeAds = () => _adStarts++;
    }

    private StartUp Make(bool logEnable = true, GameObject? popup = null)
    {
        var go = new GameObject("StartUp");
        go.SetActive(false);
        var s = go.AddComponent<StartUp>();
        s.logEnable = logEnable;
        s.forceUpdatePopupTemplate = popup;
        go.SetActive(true);
        return s;
    }

    private static GameObject PopupTemplate()
    {
        var go = new GameObject("Force Update");
        go.SetActive(false);
        var view = go.AddComponent<ForceUpdatePopup>();
        view.okBtn = Child(go, "ok").AddComponent<Button>();
        view.cancelBtn = Child(go, "cancel").AddComponent<Button>();
        return go;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private List<ForceUpdatePopup> Popups =>
        Host.World.FindObjectsOfType<ForceUpdatePopup>().Where(p => p.gameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_second_start_up_removes_its_own_object_and_loads_nothing_again()
    {
        var first = Make();
        Host.Step();
        var record = SessionPref.GetCurrentData();

        var second = Make(logEnable: false);
        Host.Step();

        Assert.Same(record, SessionPref.GetCurrentData());
        Assert.True(Log.Enabled);
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(first, StartUp.Instance);
        _remote.Raise();
        Assert.Equal(1, _consentShown);  // only the first subscribed
    }

    [Fact]
    public void With_logging_off_even_the_gate_line_stays_silent()
    {
        Make(logEnable: false);
        Host.Step();
        Host.ClearLog();
        _remote.Raise();
        Log.Error("anything");
        Assert.Empty(Lines);
    }

    [Theory]
    [InlineData(true, true, false, 1, false, 0, 0)]   // below the minimum: update only, no consent, no ads
    [InlineData(true, false, false, 1, false, 0, 0)]
    [InlineData(false, true, false, 1, true, 0, 0)]   // below the target: update or later
    [InlineData(false, false, false, 0, false, 1, 1)] // up to date: consent, then the ads
    [InlineData(false, false, true, 0, false, 0, 0)]  // a version that is not numbers ends the gate
    public void The_gate_shows_the_right_popup_or_runs_consent_then_the_ads(bool min, bool target, bool bad,
        int popups, bool cancelShown, int consent, int adStarts)
    {
        (_remote.Min, _remote.Target, _remote.BadVersion) = (min, target, bad);
        Make(popup: PopupTemplate());
        Host.Step();
        Host.ClearLog();

        _remote.Raise();
        _consentCallback?.Invoke();
        Host.Step();

        Assert.Equal(popups, Popups.Count);
        if (popups > 0) Assert.Equal(cancelShown, Popups[0].cancelBtn!.gameObject.ActiveSelf);
        Assert.Equal(consent, _consentShown);
        Assert.Equal(adStarts, _adStarts);
        Assert.Single(LinesAt(LogLevel.Info), "Check Force Update by Remote Config");
        Assert.Empty(LinesAt(LogLevel.Error));
    }

    [Fact]
    public void Later_on_the_update_popup_closes_it_and_starts_the_ads_without_consent()
    {
        _remote.Target = true;
        Make(popup: PopupTemplate());
        Host.Step();
        _remote.Raise();
        Host.Step();

        Popups.Single().cancelBtn!.Press();
        Host.Step();

        Assert.Empty(Popups);
        Assert.Equal(1, _adStarts);
        Assert.Equal(0, _consentShown);
    }

    [Theory]
    [InlineData(true, 1)]   // in the editor the ads start at once, without waiting for consent
    [InlineData(false, 0)]
    public void Only_the_editor_starts_the_ads_before_consent_passes(bool editor, int adStarts)
    {
        Application.IsEditor = editor;
        Make();
        Host.Step();
        _remote.Raise();
        Assert.Equal(1, _consentShown);
        Assert.Equal(adStarts, _adStarts);
    }

    [Fact]
    public void With_remote_sync_off_the_gate_opens_once_and_a_late_subscriber_is_still_told_once()
    {
        StartUpServices.InitializeAds = () => AdsManager.Instance.Initialize();
        var consent = 0;
        StartUpServices.ShowConsentPopup = passed => { consent++; passed(); passed(); };
        _remote.Values.enableRemoteSync = false;
        Make();
        _remote.Values.gameObject.SetActive(true);
        Host.Step(5);
        var late = 0;
        _remote.Values.OnLoaded += () => late++;
        Host.Step(5);

        Assert.Equal(1, consent);
        Assert.Equal(1, late);
        Assert.True(AdsManager.Instance.IsInitialized);
    }
}
