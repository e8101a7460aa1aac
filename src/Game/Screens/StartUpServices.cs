using FlagPaint.Engine;

namespace FlagPaint.Screens;

/// <summary>
/// What the start-up gate needs of the ads: the consent flow and the start of the ad networks. Each is a
/// seam that the ads code replaces; until then small stand-ins answer: consent passes at once, and
/// starting the ads is only recorded.
/// Main thread only.
/// </summary>
public static class StartUpServices
{
    /// <summary>The tracking-permission request of the other mobile platform; nothing on this one.</summary>
    public static Action RequestAttPopup { get; set; } = () => { };

    /// <summary>Runs the consent flow and calls its argument once the check has passed.</summary>
    public static Action<Action> ShowConsentPopup { get; set; } = onPassed => onPassed();

    /// <summary>Starts the ad networks; only the first call does anything.</summary>
    public static Action InitializeAds { get; set; } = AdsStartStandIn.Initialize;

    /// <summary>Back to the stand-ins.</summary>
    public static void Reset()
    {
        RequestAttPopup = () => { };
        ShowConsentPopup = onPassed => onPassed();
        InitializeAds = AdsStartStandIn.Initialize;
        AdsStartStandIn.Reset();
    }
}

/// <summary>The start of the ad networks until the ads are wired in: the first call is recorded, later ones do nothing.</summary>
public static class AdsStartStandIn
{
    public static int Starts { get; private set; }

    public static void Initialize()
    {
        if (Starts > 0) return;
        Starts = 1;
        Log.Info("Ads: no ad network in this build; nothing to start.");
    }

    internal static void Reset() => Starts = 0;
}
