using System.Globalization;
using FlagPaint.Ads;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The three booster buttons: their turn counters and ad marks, and what a press does (a free turn at
/// once, or a rewarded ad whose reward does the same).
/// </summary>
// A copy of the overlay copies this part with it, its marks and counters pointing to the copy's.
[Serializable]
internal sealed class BoosterButtons
{
    public Text? quantityHintShowFlag;
    public Text? quantityHintAutoDraw;
    public Text? quantityUndo;
    public GameObject? hintShowFlagAdsIcon;
    public GameObject? hintAutoDrawAdsIcon;
    public GameObject? undoAdsIcon;

    private static bool IsPlaying => GameManager.Instance?.GameState == GameState.PLAYING;

    public void ShowShowFlagTurns() => ShowTurns(SessionPref.GetHintShowFlagTurn(), hintShowFlagAdsIcon, quantityHintShowFlag);

    public void ShowAutoDrawTurns() => ShowTurns(SessionPref.GetHintDrawTurn(), hintAutoDrawAdsIcon, quantityHintAutoDraw);

    public void ShowUndoTurns() => ShowTurns(SessionPref.GetUndoTurn(), undoAdsIcon, quantityUndo);

    /// <summary>No turn left: the ad mark instead of the count.</summary>
    private static void ShowTurns(int turns, GameObject? adsIcon, Text? count)
    {
        var none = turns <= 0;
        adsIcon?.SetActive(none);
        if (count == null) return;
        count.gameObject.SetActive(!none);
        if (!none) count.text = turns.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A press of the show-flag booster; a booster that acts takes the level's prompts away.</summary>
    public static void PressShowFlag(LevelPrompts prompts)
    {
        OverlaySound.Play(s => s.button);
        if (!IsPlaying) return;
        OverlaySound.Play(s => s.hint);
        if (SessionPref.GetHintShowFlagTurn() >= 1) BoosterRewards.ShowFlagEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.ShowFlag);
        prompts.HideBoth();
    }

    public static void PressAutoDraw(LevelPrompts prompts)
    {
        OverlaySound.Play(s => s.button);
        prompts.HideDrawTutorial();
        if (!IsPlaying) return;
        OverlaySound.Play(s => s.hint);
        if (SessionPref.GetHintDrawTurn() >= 1) BoosterRewards.AutoDrawEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.AutoDraw);
        prompts.HideBoth();
    }

    public static void PressUndo()
    {
        OverlaySound.Play(s => s.button);
        if (!IsPlaying) return;
        // Nothing painted yet: no turn to spend and no ad to watch for it.
        if (!BoosterRewards.HasSomethingToUndo()) return;
        if (SessionPref.GetUndoTurn() >= 1) BoosterRewards.UndoEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.Undo);
    }
}
