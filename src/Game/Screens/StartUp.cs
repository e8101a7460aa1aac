using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Services;

namespace FlagPaint.Screens;

/// <summary>
/// Opens the game: at creation the frame cap, the log switch and the saved record; at start the
/// subscription to the remote values' one-time loaded event, which runs the service gate (force update,
/// then consent, then the ad networks). The level never waits for the gate.
/// </summary>
public class StartUp : Behaviour
{
    public GameObject? forceUpdatePopupTemplate;
    public bool logEnable = true;


    /// <summary>The first instance of the run.</summary>
    public static StartUp? Instance => SceneInstance.Get<StartUp>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
        Application.TargetFrameRate = 60;
        Log.Enabled = logEnable;
        SessionPref.InitData();
    }

    protected override void Start()
    {
        if (Instance != this) return;
        FirebaseRemoteConfig.Instance.OnLoaded += OnFirebaseRemoteLoaded;
    }

    public void OnFirebaseRemoteLoaded() => CheckForceUpdate();

    /// <summary>The service gate: force update by the remote versions, else consent, then the ads.</summary>
    public void CheckForceUpdate()
    {
        Log.Info("Check Force Update by Remote Config");
        StartUpServices.RequestAttPopup();
        var cfg = FirebaseRemoteConfig.Instance.forceUpdateCfg;
        try
        {
            if (cfg.NeedUpdateWithMinVersion(Application.Version))
            {
                ShowForceUpdate()?.ShowViewsOnlyOk(cfg);
                return;
            }
            if (cfg.NeedUpdateWithTargetVersion(Application.Version))
            {
                ShowForceUpdate()?.ShowViewsWithOkCancel(cfg, InitializeAds);
                return;
            }
        }
        catch (FormatException)
        {
            // A version that does not read as numbers ends the gate: no popup, no consent, no ads.
            return;
        }
        StartUpServices.ShowConsentPopup(InitializeAds);
        if (GameUtils.IsEditor()) InitializeAds();
    }

    public void InitializeAds() => StartUpServices.InitializeAds();

    private ForceUpdatePopup? ShowForceUpdate()
    {
        if (forceUpdatePopupTemplate == null) return null;
        var popup = Instantiate(forceUpdatePopupTemplate);
        popup.SetActive(true);
        return popup.GetComponentInChildren<ForceUpdatePopup>(includeInactive: true);
    }
}
