using FlagPaint.Ads;

namespace FlagPaint.Screens;

/// <summary>
/// What the start-up gate needs of the ads: the tracking request, the consent flow and the start of the
/// ad networks. Each is a seam that tests replace, held per host. Consent runs <see cref="CmpWrapper"/>
/// and the ads start through <see cref="AdsManager"/>.
/// Main thread only.
/// </summary>
public static class StartUpServices
{
    private static readonly HostLocal<Seams> Held = new(() => new Seams());

    /// <summary>The tracking-permission request of the other mobile platform; nothing on this one.</summary>
    public static Action RequestAttPopup
    {
        get => Held.Value.RequestAttPopup;
        set => Held.Value.RequestAttPopup = value;
    }

    /// <summary>Runs the consent flow and calls its argument once the check has passed.</summary>
    public static Action<Action> ShowConsentPopup
    {
        get => Held.Value.ShowConsentPopup;
        set => Held.Value.ShowConsentPopup = value;
    }

    /// <summary>Starts the ad networks; only the first call does anything.</summary>
    public static Action InitializeAds
    {
        get => Held.Value.InitializeAds;
        set => Held.Value.InitializeAds = value;
    }

    /// <summary>The stand-ins a host starts with.</summary>
    private sealed class Seams
    {
        public Action RequestAttPopup = AttPermistsionRequest.RequestAttPopup;
        public Action<Action> ShowConsentPopup = onPassed => CmpWrapper.Instance.ShowConsentPopup(onPassed);
        public Action InitializeAds = () => AdsManager.Instance.Initialize();
    }
}
