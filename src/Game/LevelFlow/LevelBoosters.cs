using FlagPaint.Screens;

namespace FlagPaint.LevelFlow;

/// <summary>The boosters a level answers (show the flag again, auto-draw) and its rewind for a retry after a loss.</summary>
internal sealed class LevelBoosters : ComponentPart<LevelManager>
{
    public LevelBoosters(LevelManager level) : base(level) { }

    public void ShowFlagAgain()
    {
        var level = Owner;
        if (level.gameplayUI.IsAlive()) level.gameplayUI.LocalScale = Vector3.Zero;
        LevelManager.Overlay?.FlagBookUI?.SetActive(false);
        level.StartRoutine(level.ShowHintFlag(level.ShowGameplayUI));
    }

    public void AutoDraw()
    {
        var level = Owner;
        if (!level.HasCurrentStep || level.draws[level._currentIndexDraw].DrawTarget is not { } zone) return;
        var step = level.draws[level._currentIndexDraw];
        zone.ActiveHint();
        if (step.IsSelectColor) level.OnSelectColor(step.CorrectColorIndex, true);
        SoundManager.Instance?.ActiveSoundDraw(true, step.IsSelectColor);
        zone.StartDraw(true);
    }

    public void RewindAfterLoss()
    {
        var level = Owner;
        if (level._currentIndexDraw <= 0 || level.draws.Count == 0)
        {
            Log.Warning($"Level '{level.countryName}': nothing to rewind.");
            return;
        }
        level._currentIndexDraw -= 1;
        var n = level.TotalDrawColor();
        for (var i = 0; i < n; i++) level.Steps.Undo(i != 0, clearFirstStep: i == 0);
        level.ClearColorGroup();
        level.InitColorSelect();
        LevelManager.State = GameState.PLAYING;
    }
}
