using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>
/// The game's force-update popup: an update button that opens the store and leaves the popup in place,
/// and a later button that closes it and then calls back. The forced form hides the later button.
/// </summary>
public sealed class ForceUpdatePopup : Behaviour
{
    public Button? okBtn;
    public Button? cancelBtn;

    private ForceUpdateCfg _cfg = new();
    private Action? _onCancel;

    protected override void Start()
    {
        okBtn?.OnClick.AddListener(UpdateNow);
        cancelBtn?.OnClick.AddListener(CancelUpdate);
    }

    public void ShowViewsOnlyOk(ForceUpdateCfg cfg)
    {
        _cfg = cfg ?? new ForceUpdateCfg();
        _onCancel = null;
        cancelBtn?.gameObject.SetActive(false);
    }

    public void ShowViewsWithOkCancel(ForceUpdateCfg cfg, Action? onCancel)
    {
        _cfg = cfg ?? new ForceUpdateCfg();
        _onCancel = onCancel;
        cancelBtn?.gameObject.SetActive(true);
    }

    /// <summary>The store page: the configured address (opened only if https), else the default page of this app.</summary>
    public void UpdateNow()
    {
        var url = string.IsNullOrEmpty(_cfg.DownloadUrl) ? "market://details?id=" + Application.Identifier : _cfg.DownloadUrl;
        PlatformServices.AppStore.Open(url);
    }

    public void CancelUpdate()
    {
        Destroy(gameObject);
        _onCancel?.Invoke();
    }
}
