using FlagPaint.Ads;

namespace FlagPaint.Screens;

/// <summary>
/// What the start-up gate needs of the ads: the tracking request, the consent flow and the start of the
/// ad networks. Each is a seam that tests replace. Consent runs <see cref="CmpWrapper"/> and the ads start
/// through <see cref="AdsManager"/>.
/// Main thread only.
/// </summary>
public static class StartUpServices
{
    /// <summary>The tracking-permission request of the other mobile platform; nothing on this one.</summary>
    public static Action RequestAttPopup { get; set; } = AttPermistsionRequest.RequestAttPopup;

    /// <summary>Runs the consent flow and calls its argument once the check has passed.</summary>
    public static Action<Action> ShowConsentPopup { get; set; } = onPassed => CmpWrapper.Instance.ShowConsentPopup(onPassed);

    /// <summary>Starts the ad networks; only the first call does anything.</summary>
    public static Action InitializeAds { get; set; } = () => AdsManager.Instance.Initialize();

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        RequestAttPopup = AttPermistsionRequest.RequestAttPopup;
        ShowConsentPopup = onPassed => CmpWrapper.Instance.ShowConsentPopup(onPassed);
        InitializeAds = () => AdsManager.Instance.Initialize();
        CmpWrapper.Instance.Restart();
    }
}
