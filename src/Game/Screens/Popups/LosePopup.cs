using System.Collections;
using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.LevelFlow;
using Vorlen.Services;

namespace FlagPaint.Screens.Popups;

/// <summary>
/// The lose popup: no buttons. It pops in with the lose sound, waits 2 s, shrinks away, and then
/// rewinds the level's colour steps and asks for an interstitial.
/// </summary>
public class LosePopup : Behaviour
{
    public const float ShownSeconds = 2f;
    public const float ScaleSeconds = 0.5f;
    public const string WHERE = "lose popup";

    public Transform? x;

    private bool _retried;

    protected override void Start()
    {
        StartRoutine(ShowUI());
        if (SoundManager.Instance is { } sound && sound.lose != null) sound.PlayOneShot(sound.lose, 1f);
    }

    public IEnumerator ShowUI()
    {
        x?.TweenScale(1f, ScaleSeconds).From(0f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(ShownSeconds);
        if (x != null) x.TweenScale(0f, ScaleSeconds).From(1f).SetEase(Ease.InBack).OnComplete(Retry);
        else Retry();
        GameUtils.LogAds(AdType.Interstitial, WHERE, SessionPref.GetCurrentLevel());
    }

    public void Retry()
    {
        if (_retried) return;
        _retried = true;
        PopupManager.Instance.HidePopup();
        LevelManager.Instance?.ResetOnLose();
        // Asked for once the player has read the popup and it has gone, so no ad covers it.
        AdManager.Instance?.ShowInterAds();
    }
}
