using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Screens;

namespace FlagPaint.LevelFlow;

public partial class LevelManager
{
    /// <summary>Show-flag booster: the intro runs again and play resumes after it.</summary>
    public void ActiveHintFlag()
    {
        if (gameplayUI.IsAlive()) gameplayUI.LocalScale = Vector3.Zero;
        Overlay?.FlagBookUI?.SetActive(false);
        StartRoutine(ShowHintFlag(ShowGameplayUI));
    }

    /// <summary>Auto-draw booster: the current zone paints itself, with the correct colour on a colour step.</summary>
    public void ActiveHint()
    {
        if (!HasCurrentStep || draws[_currentIndexDraw].DrawTarget is not { } zone) return;
        var step = draws[_currentIndexDraw];
        zone.ActiveHint();
        if (step.IsSelectColor) OnSelectColor(step.CorrectColorIndex, true);
        SoundManager.Instance?.ActiveSoundDraw(true, step.IsSelectColor);
        zone.StartDraw(true);
    }

    /// <summary>
    /// Undo booster: clears the zone in progress, or with none in progress steps back one step (when
    /// <paramref name="backStep"/>) and clears that zone. Nothing happens at the first step with nothing in progress.
    /// </summary>
    public void UndoDraw(bool backStep) => UndoDraw(backStep, clearFirstStep: false);

    private void UndoDraw(bool backStep, bool clearFirstStep)
    {
        if (!HasCurrentStep) return;
        var zone = draws[_currentIndexDraw].DrawTarget;
        if (zone != null && zone.Painting)
        {
            ClearZone(draws[_currentIndexDraw]);
        }
        else
        {
            if (_currentIndexDraw == 0 && !clearFirstStep) return;
            if (backStep && _currentIndexDraw > 0)
            {
                zone?.gameObject.SetActive(false);
                NextDraw(-1, false);
            }
            ClearZone(draws[_currentIndexDraw]);
        }

        var current = draws[_currentIndexDraw];
        OnSelectColor(0, false);
        if (pencil.IsAlive()) pencil.gameObject.SetActive(!current.IsSelectColor);
        Overlay?.ActiveDrawTutorial(!current.IsSelectColor, GameplayConstances.StepText(current.IsSelectColor));
        Overlay?.ActiveChooseColorTutorial(current.IsSelectColor);
    }

    private static void ClearZone(DrawModel step)
    {
        if (step.DrawTarget is not { } zone) return;
        zone.Undo();
        if (!step.IsSelectColor && zone.GetComponent<SpriteRenderer>() is { } own) own.Enabled = true;
    }

    /// <summary>
    /// Retry after a loss: the last steps, as many as there are colour steps, are cleared and play
    /// resumes at the first of them, with the palette rebuilt in a new order.
    /// </summary>
    public void ResetOnLose()
    {
        if (_currentIndexDraw <= 0 || draws.Count == 0)
        {
            Log.Warning($"Level '{countryName}': nothing to rewind.");
            return;
        }
        _currentIndexDraw -= 1;
        var n = TotalDrawColor();
        for (var i = 0; i < n; i++) UndoDraw(i != 0, clearFirstStep: i == 0);
        ClearColorGroup();
        InitColorSelect();
        State = GameState.PLAYING;
    }

    public int TotalDrawColor() => draws.Count(d => d.IsSelectColor);

    /// <summary>Entering a colour step: play is held while the pencil shrinks away until a colour is picked.</summary>
    public IEnumerator DelayOffPencil() => _pencil.Hide();
}
