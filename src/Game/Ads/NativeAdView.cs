using FlagPaint.Platform.Ads;

namespace FlagPaint.Ads;

/// <summary>
/// The win popup's native-ad card. Below the remote level gate it stays as authored; from the gate on
/// it shows the loaded ad, or hides when there is none. When it goes away it asks for a fresh ad, so the
/// next win popup has one.
/// </summary>
public sealed class NativeAdView : Behaviour
{
    public RawImage? adIconIm;
    public RawImage? adChoicesIm;
    public Text? adHeadlineTxt;
    public Text? adBodyTxt;
    public Text? adCallToActionTxt;
    public Text? adAdvertiserTxt;
    public GameObject? buttonAction;

    public void ShowViews(TestNativeAd? ad)
    {
        if (!AdManager.IsPassMinLevelShowAd()) return;
        if (ad == null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        if (adIconIm != null) adIconIm.Texture = ad.Icon;
        if (adChoicesIm != null) adChoicesIm.Texture = ad.AdChoicesLogo;
        if (adHeadlineTxt != null) adHeadlineTxt.text = ad.Headline;
        if (adBodyTxt != null) adBodyTxt.text = ad.Body;
        if (adCallToActionTxt != null) adCallToActionTxt.text = ad.CallToAction;
        if (adIconIm != null) ad.RegisterIconImageGameObject(adIconIm.gameObject);
        if (adChoicesIm != null) ad.RegisterAdChoicesLogoGameObject(adChoicesIm.gameObject);
        if (adHeadlineTxt != null) ad.RegisterHeadlineTextGameObject(adHeadlineTxt.gameObject);
        if (adCallToActionTxt != null) ad.RegisterCallToActionGameObject(adCallToActionTxt.gameObject);
        if (adAdvertiserTxt != null) ad.RegisterAdvertiserTextGameObject(adAdvertiserTxt.gameObject);
        if (buttonAction != null) ad.RegisterCallToActionGameObject(buttonAction);
    }

    protected override void OnDisable() => AdsManager.Existing?.LoadNativeAd();
}
