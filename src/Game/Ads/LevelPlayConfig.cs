using FlagPaint.Foundation;
using FlagPaint.Platform.Ads;

namespace FlagPaint.Ads;

/// <summary>The mediation network's settings.</summary>
public sealed class LevelPlayConfig
{
    public const string NotSupported = "not-supported";

    public bool useTestId;
    public string androidTestId = "3b7f91ae";
    public string iOSTestId = "c2e07b69";
    public string androidUnitId = "";
    public string iOSUnitId = "";
    /// <summary>Banner requests stop once the banner count reaches this.</summary>
    public int retryLoadSt = 3;
    public bool showBannerAfterLoaded;
    public TestBannerPosition bannerPosition = TestBannerPosition.Bottom;
    /// <summary>Least real seconds between two interstitials of this network.</summary>
    public float minTimeBwShowInter = 90f;

    /// <summary>The app key for the platform the build plays the part of.</summary>
    public string ADUnitId =>
        GameUtils.IsAndroid() ? (useTestId ? androidTestId : androidUnitId)
        : GameUtils.IsIOS() ? (useTestId ? iOSTestId : iOSUnitId)
        : NotSupported;
}
