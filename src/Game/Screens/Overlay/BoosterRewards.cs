using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;
using FlagPaint.LevelFlow;
using Vorlen.Services;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The effects of the three boosters, shared by a spent turn and an earned reward. The reward
/// callbacks are made once and live for the whole run; a reward that arrives when play has moved on
/// (the level ended, a popup is up) does nothing.
/// </summary>
public static class BoosterRewards
{
    public const string WHERE_SHOW_FLAG = "hint booster";
    public const string WHERE_AUTO_DRAW = "help draw booster";
    public const string WHERE_UNDO = "undo booster";

    private static Action? _showFlag, _autoDraw, _undo;

    public static Action ShowFlag => _showFlag ??= () => Rewarded(ShowFlagEffect, WHERE_SHOW_FLAG);
    public static Action AutoDraw => _autoDraw ??= () => Rewarded(AutoDrawEffect, WHERE_AUTO_DRAW);
    public static Action Undo => _undo ??= () => Rewarded(UndoEffect, WHERE_UNDO);

    private static void Rewarded(Action<bool> effect, string where)
    {
        if (GameManager.Instance?.GameState == GameState.PLAYING && SceneInstance.IsLive(LevelManager.Instance))
            effect(false);
        GameUtils.LogAds(AdType.Reward, where, SessionPref.GetCurrentLevel());
    }

    public static void ShowFlagEffect(bool spendTurn)
    {
        SetState(GameState.PAUSE);
        if (spendTurn) SessionPref.AddHintShowFlagTurnAccumulation(-1);
        LevelManager.Instance?.ActiveHintFlag();
    }

    public static void AutoDrawEffect(bool spendTurn)
    {
        SetState(GameState.HINT);
        if (spendTurn) SessionPref.AddHintDrawTurnAccumulation(-1);
        LevelManager.Instance?.ActiveHint();
    }

    public static void UndoEffect(bool spendTurn)
    {
        if (!HasSomethingToUndo()) return;
        if (spendTurn) SessionPref.AddUndoTurnAccumulation(-1);
        LevelManager.Instance?.UndoDraw(true);
    }

    /// <summary>A zone in progress, or a finished step to step back from.</summary>
    public static bool HasSomethingToUndo()
    {
        var level = LevelManager.Instance;
        if (!SceneInstance.IsLive(level) || level.draws.Count == 0) return false;
        if (level._currentIndexDraw > 0) return true;
        return level.GetCurrentDrawModel().DrawTarget is { Painting: true };
    }

    private static void SetState(GameState state)
    {
        if (GameManager.Instance is { } gm) gm.GameState = state;
    }
}
