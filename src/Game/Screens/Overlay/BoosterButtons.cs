using System.Globalization;
using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.LevelFlow;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The three booster buttons: their turn counters and ad marks, and what a press does (a free turn at
/// once, or a rewarded ad whose reward does the same).
/// </summary>
internal sealed class BoosterButtons(OverlayUIController ui, LevelPrompts prompts)
{
    private static bool IsPlaying => GameManager.Instance?.GameState == GameState.PLAYING;

    public void ShowShowFlagTurns() => ShowTurns(SessionPref.GetHintShowFlagTurn(), ui.hintShowFlagAdsIcon, ui.quantityHintShowFlag);

    public void ShowAutoDrawTurns() => ShowTurns(SessionPref.GetHintDrawTurn(), ui.hintAutoDrawAdsIcon, ui.quantityHintAutoDraw);

    public void ShowUndoTurns() => ShowTurns(SessionPref.GetUndoTurn(), ui.undoAdsIcon, ui.quantityUndo);

    /// <summary>No turn left: the ad mark instead of the count.</summary>
    private static void ShowTurns(int turns, GameObject? adsIcon, Text? count)
    {
        var none = turns <= 0;
        adsIcon?.SetActive(none);
        if (count == null) return;
        count.gameObject.SetActive(!none);
        if (!none) count.text = turns.ToString(CultureInfo.InvariantCulture);
    }

    public void PressShowFlag()
    {
        OverlaySound.Play(s => s.button);
        if (!IsPlaying) return;
        OverlaySound.Play(s => s.hint);
        if (SessionPref.GetHintShowFlagTurn() >= 1) BoosterRewards.ShowFlagEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.ShowFlag);
        prompts.HideBoth();
    }

    public void PressAutoDraw()
    {
        OverlaySound.Play(s => s.button);
        ui.tapHoldTutorialUI?.SetActive(false);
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
