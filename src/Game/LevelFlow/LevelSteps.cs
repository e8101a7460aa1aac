using FlagPaint.Drawing;

namespace FlagPaint.LevelFlow;

/// <summary>
/// The level's steps in play order: the move to the next step or back one, the end of the level after the
/// last, the win test and the undo of a zone. The step index is the level's own field.
/// </summary>
internal sealed class LevelSteps : ComponentPart<LevelManager>
{
    public LevelSteps(LevelManager level) : base(level) { }

    public DrawModel Current()
    {
        var level = Owner;
        var draws = level.draws;
        if (draws.Count == 0) throw new InvalidOperationException($"Level '{level.countryName}' has no steps.");
        return draws[Math.Clamp(level._currentIndexDraw, 0, draws.Count - 1)];
    }

    public void Next(int step, bool delayEffect)
    {
        var level = Owner;
        var draws = level.draws;
        var target = level._currentIndexDraw + step;
        if (target < 0 || target > draws.Count)
        {
            Log.Error($"Level '{level.countryName}': no step {target} (there are {draws.Count}); the step change is ignored.");
            return;
        }
        level._currentIndexDraw = target;
        if (target == draws.Count)
        {
            LevelManager.State = GameState.PAUSE;
            if (level.pencil.IsAlive()) level.pencil.gameObject.SetActive(false);
            level.StopAllRoutines();
            level.PencilMotion.StopHideTween();
            if (IsWin()) level.Outcome.Win();
            else level.Outcome.Lose();
        }
        else
        {
            var current = draws[target];
            current.DrawTarget?.gameObject.SetActive(true);
            var overlay = LevelManager.Overlay;
            if (current.IsSelectColor)
            {
                overlay?.ActiveDrawTutorial(false, "");
                overlay?.ActiveChooseColorTutorial(true);
                level.ActiveColorOption(true);
                LevelManager.State = GameState.PLAYING;
                level.OnSelectColor(-1, delayEffect);
            }
            else
            {
                level.ActiveColorOption(false);
                LevelManager.State = GameState.PLAYING;
                if (overlay != null && !overlay.IsActiveDrawTutorial())
                {
                    overlay.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
                    overlay.ActiveChooseColorTutorial(false);
                }
                level.OnSelectColor(0, false);
                level.Touches.CueNextLineZone(overlay);
            }
            LevelManager.onCompleteDrawAction?.Invoke();
        }
        level.PencilMotion.Animation?.ActiveAnimator(false);
    }

    public bool IsWin()
    {
        foreach (var step in Owner.draws)
        {
            if (step.IsSelectColor && (step.DrawTarget == null || step.DrawTarget.ColorIndex != step.CorrectColorIndex))
                return false;
        }

        return true;
    }

    public bool CurrentZoneEndsInLoss()
    {
        var level = Owner;
        return level.draws.Count > 0 && level._currentIndexDraw == level.draws.Count - 1 && !IsWin();
    }

    public int ColourStepCount() => Owner.draws.Count(d => d.IsSelectColor);

    /// <summary>
    /// Clears the zone in progress, or with none in progress steps back one step (when <paramref name="backStep"/>)
    /// and clears that zone. At the first step with nothing in progress only <paramref name="clearFirstStep"/> clears it.
    /// </summary>
    public void Undo(bool backStep, bool clearFirstStep)
    {
        var level = Owner;
        if (!level.HasCurrentStep) return;
        var draws = level.draws;
        var zone = draws[level._currentIndexDraw].DrawTarget;
        if (zone != null && zone.Painting)
        {
            ClearZone(draws[level._currentIndexDraw]);
        }
        else
        {
            if (level._currentIndexDraw == 0 && !clearFirstStep) return;
            if (backStep && level._currentIndexDraw > 0)
            {
                zone?.gameObject.SetActive(false);
                Next(-1, false);
            }
            ClearZone(draws[level._currentIndexDraw]);
        }

        var current = draws[level._currentIndexDraw];
        level.OnSelectColor(0, false);
        if (level.pencil.IsAlive()) level.pencil.gameObject.SetActive(!current.IsSelectColor);
        var overlay = LevelManager.Overlay;
        overlay?.ActiveDrawTutorial(!current.IsSelectColor, GameplayConstances.StepText(current.IsSelectColor));
        overlay?.ActiveChooseColorTutorial(current.IsSelectColor);
    }

    private static void ClearZone(DrawModel step)
    {
        if (step.DrawTarget is not { } zone) return;
        zone.Undo();
        if (!step.IsSelectColor && zone.GetComponent<SpriteRenderer>() is { } own) own.Enabled = true;
    }
}
