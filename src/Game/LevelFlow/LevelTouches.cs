using FlagPaint.Drawing;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>The presses and lifts on the drawing panel, handed to the current zone's painter while play runs.</summary>
internal sealed class LevelTouches : ComponentPart<LevelManager>
{
    // A line zone that begins under a finger still held from the last one waits for a new press: it does not
    // start on its own, and "Tap & Hold" comes back once the finger lifts. Shown at once it would flash under
    // the finger that is already holding; a finger already up sees it straight away.
    private bool _tapHoldOnLift;

    public LevelTouches(LevelManager level) : base(level) { }

    private bool CanTouch
    {
        get
        {
            var level = Owner;
            return LevelManager.State == GameState.PLAYING && level._currentIndexDraw < level.draws.Count
                && level._currentIndexDraw >= 0 && level.PencilMotion.Shown;
        }
    }

    public void Down()
    {
        _tapHoldOnLift = false;
        if (!CanTouch) return;
        var level = Owner;
        var step = level.draws[level._currentIndexDraw];
        SoundManager.Instance?.ActiveSoundDraw(true, step.IsSelectColor);
        step.DrawTarget?.StartDraw(false);
        level.PencilMotion.Animation?.ActiveAnimator(!step.IsSelectColor);
    }

    public void Up()
    {
        if (!CanTouch) return;
        var level = Owner;
        var zone = level.draws[level._currentIndexDraw].DrawTarget;
        if (zone != null && zone.Painting) SoundManager.Instance?.ActiveSoundDraw(false, true);
        zone?.PauseDraw();
        level.PencilMotion.Animation?.ActiveAnimator(false);
        if (_tapHoldOnLift && zone is { Painting: false }) LevelManager.Overlay?.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
        _tapHoldOnLift = false;
    }

    public void CueNextLineZone(OverlayUIController? overlay)
    {
        _tapHoldOnLift = Input.IsPointerHeld;
        overlay?.ActiveDrawTutorial(!_tapHoldOnLift, _tapHoldOnLift ? "" : GameplayConstances.TAP_AND_HOLD);
    }
}
