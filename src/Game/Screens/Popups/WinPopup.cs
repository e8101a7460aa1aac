using System.Collections;
using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.LevelFlow;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Widgets;
using Vorlen.Services;

namespace FlagPaint.Screens.Popups;

/// <summary>
/// The win popup in two stages: a tick pops in and out, then the result view with confetti, the win
/// sound and the native-ad card. Its next button leads to the world map, directly or through the
/// flag-raising cinematic, and asks for an interstitial.
/// </summary>
public class WinPopup : Behaviour
{
    public const float TickSeconds = 2f;
    public const float ScaleSeconds = 0.5f;
    public const string WHERE = "win popup";

    public GameObject? notiUI;
    public GameObject? completeUI;
    public Button? nextButton;
    public Transform? tick;
    public NativeAdView? nativeAdView;
    /// <summary>Shows the country just painted; optional.</summary>
    public Text? countryTxt;

    private bool _left;

    protected override void Start()
    {
        nextButton?.OnClick.AddListener(OnClickNext);
        if (countryTxt != null && LevelManager.Instance.IsAlive()) countryTxt.text = LevelManager.Instance.CountryName;
        if (LevelManager.Instance.IsAlive()) WinFlagOutline.Attach(LevelManager.Instance._winFlagMeshRender);
        StartRoutine(ShowUI());
    }

    public IEnumerator ShowUI()
    {
        notiUI?.SetActive(true);
        completeUI?.SetActive(false);
        tick?.TweenScale(1f, ScaleSeconds).From(0f).SetEase(Ease.OutBack);
        OverlayUIController.Instance?.GameplayUI?.SetActive(false);
        yield return new WaitForSeconds(TickSeconds);
        if (tick == null)
        {
            ShowResult();
            yield break;
        }
        tick.TweenScale(0f, ScaleSeconds).From(1f).SetEase(Ease.InBack).OnComplete(ShowResult);
    }

    private void ShowResult()
    {
        notiUI?.SetActive(false);
        completeUI?.SetActive(true);
        nativeAdView?.ShowViews(AdsManager.Instance.GetNativeAd());
        EffectManager.Instance?.ActiveWinPopupConfeti(true);
        if (SoundManager.Instance is { } sound && sound.win != null) sound.PlayOneShot(sound.win, 1f);
    }

    public void OnClickNext()
    {
        // The popup goes at the end of this frame; a second tap before that must not leave twice.
        if (_left) return;
        _left = true;
        if (SoundManager.Instance is { } sound && sound.button != null) sound.PlayOneShot(sound.button, 1f);
        PopupManager.Instance.HidePopup();
        EffectManager.Instance?.ActiveWinPopupConfeti(false);
        var game = GameManager.Instance;
        if (VRemoteConfig.Instance.end_game_with_cinematic)
        {
            game?.RaiseFlag(LevelManager.Instance?.HintFlag, game.NextLevel);
        }
        else
        {
            game?.NextLevel();
            AdManager.Instance?.ShowInterAds();
        }
        GameUtils.LogAds(AdType.Interstitial, WHERE, SessionPref.GetCurrentLevel());
    }
}
