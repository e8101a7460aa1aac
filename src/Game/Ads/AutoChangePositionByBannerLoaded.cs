namespace FlagPaint.Ads;

/// <summary>Moves its object out of the way once the second network shows a banner; nothing moves it back.</summary>
public sealed class AutoChangePositionByBannerLoaded : Behaviour
{
    public Vector3 basePos;
    public Vector3 bannerLoadedPos;

    protected override void Start() => transform.Position = basePos;

    protected override void OnEnable() => AdsManager.onBannerLoaded += OnBannerLoaded;

    protected override void OnDisable() => AdsManager.onBannerLoaded -= OnBannerLoaded;

    public void OnBannerLoaded() => transform.Position = bannerLoadedPos;
}
