using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>
/// The game's force-update popup: an update button that opens the store and leaves the popup in place,
/// and a later button that closes it and then calls back. The forced form hides the later button.
/// A desktop has no app store: the popup says where the update is, shows the update button only when
/// there is a page to open, and the forced form offers quitting, its one way out. The buttons shown
/// stand centred in one row.
/// </summary>
public sealed class ForceUpdatePopup : Behaviour
{
    public const string WHERE_PAGE = "Get it at ";
    public const string WHERE_NO_PAGE = "Get the new version where you got FlagPaint.";
    /// <summary>Canvas units between the centres of two buttons side by side.</summary>
    public const float BUTTON_SPACING = 300f;

    public Button? okBtn;
    public Button? cancelBtn;
    public Button? quitBtn;
    public Text? whereText;

    private ForceUpdateCfg _cfg = new();
    private Action? _onCancel;

    protected override void Start()
    {
        okBtn?.OnClick.AddListener(UpdateNow);
        cancelBtn?.OnClick.AddListener(CancelUpdate);
        quitBtn?.OnClick.AddListener(QuitGame);
    }

    public void ShowViewsOnlyOk(ForceUpdateCfg cfg)
    {
        _cfg = cfg ?? new ForceUpdateCfg();
        _onCancel = null;
        Arrange(later: false);
    }

    public void ShowViewsWithOkCancel(ForceUpdateCfg cfg, Action? onCancel)
    {
        _cfg = cfg ?? new ForceUpdateCfg();
        _onCancel = onCancel;
        Arrange(later: true);
    }

    /// <summary>The store page: the configured address (opened only if https), else the default page of this app.</summary>
    public void UpdateNow() => PlatformServices.AppStore.Open(StorePage);

    public void CancelUpdate()
    {
        Destroy(gameObject);
        _onCancel?.Invoke();
    }

    /// <summary>Ends the game the way closing the window does, so everything is stopped and saved.</summary>
    public void QuitGame() => Application.Quit();

    private string StorePage =>
        string.IsNullOrEmpty(_cfg.DownloadUrl) ? "market://details?id=" + Application.Identifier : _cfg.DownloadUrl;

    private void Arrange(bool later)
    {
        var page = StorePage;
        var opens = AppStore.CanOpen(page);
        okBtn?.gameObject.SetActive(opens);
        cancelBtn?.gameObject.SetActive(later);
        quitBtn?.gameObject.SetActive(!later);
        if (whereText != null) whereText.text = opens ? WHERE_PAGE + page : WHERE_NO_PAGE;

        var row = new[] { cancelBtn, quitBtn, okBtn }.Where(b => b != null && b.gameObject.ActiveSelf).ToList();
        for (var i = 0; i < row.Count; i++)
        {
            if (row[i]!.transform is RectTransform rt)
                rt.AnchoredPosition = new Vector2((i - (row.Count - 1) / 2f) * BUTTON_SPACING, rt.AnchoredPosition.Y);
        }
    }
}
