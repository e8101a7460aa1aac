using System.Globalization;
using FlagPaint.Ads;
using FlagPaint.Engine;
using FlagPaint.Foundation;

namespace FlagPaint.Screens;

/// <summary>
/// What the start-up gate needs of the game services and the ads: the remote values' one-time loaded
/// event with the version test, the consent flow and the start of the ad networks. Each is a seam that
/// tests replace. Consent runs <see cref="CmpWrapper"/> and the ads start through <see cref="AdsManager"/>;
/// until the hosted remote values are wired in, a stand-in "loads" them on the first frame with their defaults.
/// Main thread only.
/// </summary>
public static class StartUpServices
{
    /// <summary>The remote tuning values; found or created on first use.</summary>
    public static Func<IRemoteValues> RemoteValues { get; set; } = () => RemoteValuesStandIn.Instance;

    /// <summary>The tracking-permission request of the other mobile platform; nothing on this one.</summary>
    public static Action RequestAttPopup { get; set; } = AttPermistsionRequest.RequestAttPopup;

    /// <summary>Runs the consent flow and calls its argument once the check has passed.</summary>
    public static Action<Action> ShowConsentPopup { get; set; } = onPassed => CmpWrapper.Instance.ShowConsentPopup(onPassed);

    /// <summary>Starts the ad networks; only the first call does anything.</summary>
    public static Action InitializeAds { get; set; } = () => AdsManager.Instance.Initialize();

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        RemoteValues = () => RemoteValuesStandIn.Instance;
        RequestAttPopup = AttPermistsionRequest.RequestAttPopup;
        ShowConsentPopup = onPassed => CmpWrapper.Instance.ShowConsentPopup(onPassed);
        InitializeAds = () => AdsManager.Instance.Initialize();
        CmpWrapper.Instance.Restart();
    }
}

/// <summary>The remote tuning values as the start-up gate sees them.</summary>
public interface IRemoteValues
{
    /// <summary>Adds a handler to the loaded event, raised once per run on the main thread; never replayed to late subscribers.</summary>
    void AddLoadedHandler(Action handler);

    /// <summary>Whether the remote minimum version is ahead of <paramref name="localVersion"/>.</summary>
    /// <exception cref="FormatException">A version piece is not a decimal integer.</exception>
    bool NeedUpdateWithMinVersion(string localVersion);

    /// <summary>Whether the remote target version is ahead of <paramref name="localVersion"/>.</summary>
    /// <exception cref="FormatException">A version piece is not a decimal integer.</exception>
    bool NeedUpdateWithTargetVersion(string localVersion);
}

/// <summary>
/// The remote values until the hosted remote configuration is wired in: nothing is fetched, the
/// minimum and target versions keep their defaults ("1.0.0"), and the loaded event is raised once, on
/// the main thread, in the first frame after every start of that frame has run (so a subscriber that
/// subscribes at its start is never too late).
/// </summary>
public sealed class RemoteValuesStandIn : Behaviour, IRemoteValues
{
    public string minVersion = "1.0.0";
    public string targetVersion = "1.0.0";

    private Action? _onLoaded;
    private bool _loaded;

    /// <summary>The live stand-in of the current world, created on first use.</summary>
    public static RemoteValuesStandIn Instance
    {
        get
        {
            if (SceneInstance.Get<RemoteValuesStandIn>() is { } live) return live;
            var found = World.Current.FindObjectOfType<RemoteValuesStandIn>(includeInactive: true)
                        ?? new GameObject(nameof(RemoteValuesStandIn)).AddComponent<RemoteValuesStandIn>();
            SceneInstance.Set(found);
            return found;
        }
    }

    public bool IsLoaded() => _loaded;

    public void AddLoadedHandler(Action handler)
    {
        if (handler != null) _onLoaded += handler;
    }

    protected override void Update()
    {
        if (_loaded) return;
        _loaded = true;
        var handlers = _onLoaded;
        _onLoaded = null;
        handlers?.Invoke();
    }

    public bool NeedUpdateWithMinVersion(string localVersion) => NeedUpdateWithVersion(minVersion, localVersion);

    public bool NeedUpdateWithTargetVersion(string localVersion) => NeedUpdateWithVersion(targetVersion, localVersion);

    /// <summary>
    /// True as soon as one remote piece is greater than the local piece at the same position; the
    /// positions are tested independently and extra pieces of the longer text are ignored.
    /// </summary>
    /// <exception cref="FormatException">A piece is not a signed 32-bit decimal integer.</exception>
    public static bool NeedUpdateWithVersion(string remoteVersion, string localVersion)
    {
        var remote = (remoteVersion ?? "").Split('.');
        var local = (localVersion ?? "").Split('.');
        for (var i = 0; i < Math.Min(remote.Length, local.Length); i++)
        {
            var r = int.Parse(remote[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var l = int.Parse(local[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (l < r) return true;
        }
        return false;
    }
}

/// <summary>The force-update popup as the start-up gate drives it.</summary>
public interface IForceUpdatePopup
{
    /// <summary>Only the update button: the popup cannot be left.</summary>
    void ShowViewsOnlyOk();

    /// <summary>Update and later; later closes the popup and then runs <paramref name="onCancel"/>.</summary>
    void ShowViewsWithOkCancel(Action? onCancel);
}

/// <summary>
/// A plain force-update popup: an update button that opens the store page and stays, and a later
/// button that closes it. The real one of the game services takes its place when it lands.
/// </summary>
public sealed class ForceUpdatePopupView : Behaviour, IForceUpdatePopup
{
    public Button? okBtn;
    public Button? cancelBtn;
    public string downloadUrl = "";

    private Action? _onCancel;

    protected override void Start()
    {
        okBtn?.OnClick.AddListener(UpdateNow);
        cancelBtn?.OnClick.AddListener(CancelUpdate);
    }

    public void ShowViewsOnlyOk()
    {
        _onCancel = null;
        cancelBtn?.gameObject.SetActive(false);
    }

    public void ShowViewsWithOkCancel(Action? onCancel)
    {
        _onCancel = onCancel;
        cancelBtn?.gameObject.SetActive(true);
    }

    public void UpdateNow()
    {
        var url = string.IsNullOrEmpty(downloadUrl) ? "market://details?id=" + Application.Identifier : downloadUrl;
        Application.OpenURL(url);
    }

    public void CancelUpdate()
    {
        Destroy(gameObject);
        _onCancel?.Invoke();
    }
}
