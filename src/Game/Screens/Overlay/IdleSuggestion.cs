using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// After ten seconds of play without a touch, a suggestion marker on a booster: the show-flag booster
/// when it has a turn, else the auto-draw booster when it has one, else the show-flag booster. The idle
/// count runs only while playing and restarts with any held pointer.
/// </summary>
// A copy of the overlay copies this part with it (the count too), its markers pointing to the copy's.
[Serializable]
internal sealed class IdleSuggestion
{
    public GameObject? recommendHintShowFlag;
    public GameObject? recommendHintAutoDraw;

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
        var marker = SessionPref.GetHintShowFlagTurn() >= 1 ? recommendHintShowFlag
            : SessionPref.GetHintDrawTurn() >= 1 ? recommendHintAutoDraw
            : recommendHintShowFlag;
        marker?.SetActive(true);
    }

    public void Reset()
    {
        IsShown = false;
        IdleSeconds = 0;
        recommendHintShowFlag?.SetActive(false);
        recommendHintAutoDraw?.SetActive(false);
    }
}
