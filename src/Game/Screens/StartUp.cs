using FlagPaint.Engine;
using FlagPaint.Foundation;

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
        StartUpServices.RemoteValues().AddLoadedHandler(OnFirebaseRemoteLoaded);
    }

    public void OnFirebaseRemoteLoaded() => CheckForceUpdate();

    /// <summary>The service gate: force update by the remote versions, else consent, then the ads.</summary>
    public void CheckForceUpdate()
    {
        Log.Error("Check Force Update by Remote Config");
        StartUpServices.RequestAttPopup();
        var remote = StartUpServices.RemoteValues();
        try
        {
            if (remote.NeedUpdateWithMinVersion(Application.Version))
            {
                ShowForceUpdate()?.ShowViewsOnlyOk();
                return;
            }
            if (remote.NeedUpdateWithTargetVersion(Application.Version))
            {
                ShowForceUpdate()?.ShowViewsWithOkCancel(InitializeAds);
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

    private IForceUpdatePopup? ShowForceUpdate()
    {
        if (forceUpdatePopupTemplate == null) return null;
        var popup = Instantiate(forceUpdatePopupTemplate);
        popup.SetActive(true);
        return popup.GetComponentInChildren<IForceUpdatePopup>(includeInactive: true);
    }
}
