using FlagPaint.Engine;
using FlagPaint.Foundation;
using Vorlen.Services;

namespace FlagPaint.Screens;

/// <summary>
/// The native-ad card of the win popup. Below the remote level gate it stays as authored; from the
/// gate on it shows the loaded ad, or hides when there is none. Until the ads are wired in there is
/// never one, so from the gate on the card is hidden.
/// </summary>
public sealed class NativeAdCard : Behaviour
{
    /// <summary>The loaded native ad, or null; the ads code replaces it.</summary>
    public static Func<object?> GetNativeAd { get; set; } = () => null;

    public Text? headline;

    public void ShowViews(object? ad)
    {
        if (SessionPref.GetCurrentLevel() < VRemoteConfig.Instance.min_level_start_show_inter) return;
        if (ad == null)
        {
            gameObject.SetActive(false);
            return;
        }
        if (headline != null) headline.text = ad.ToString() ?? "";
        gameObject.SetActive(true);
    }
}
