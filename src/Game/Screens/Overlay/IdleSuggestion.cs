using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.LevelFlow;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// After ten seconds of play without a touch, a suggestion marker on a booster: the show-flag booster
/// when it has a turn, else the auto-draw booster when it has one, else the show-flag booster. The idle
/// count runs only while playing and restarts with any held pointer.
/// </summary>
internal sealed class IdleSuggestion(OverlayUIController ui)
{
    public bool IsShown { get; set; }
    public float IdleSeconds { get; set; }

    public void Tick()
    {
        if (IsShown || GameManager.Instance?.GameState != GameState.PLAYING) return;
        if (IdleSeconds < GameplayConstances.DELAY_TIME_SHOW_RECOMMEND)
        {
            IdleSeconds += Time.DeltaTime;
            return;
        }
        IsShown = true;
        var marker = SessionPref.GetHintShowFlagTurn() >= 1 ? ui.recommendHintShowFlag
            : SessionPref.GetHintDrawTurn() >= 1 ? ui.recommendHintAutoDraw
            : ui.recommendHintShowFlag;
        marker?.SetActive(true);
    }

    public void Reset()
    {
        IsShown = false;
        IdleSeconds = 0;
        ui.recommendHintShowFlag?.SetActive(false);
        ui.recommendHintAutoDraw?.SetActive(false);
    }
}
