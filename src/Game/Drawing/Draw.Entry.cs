namespace FlagPaint.Drawing;

public partial class Draw
{
    private const float PencilHopSeconds = 0.125f;

    /// <summary>Finger down (or the auto-draw booster with <paramref name="isHint"/>): start or resume painting.</summary>
    public void StartDraw(bool isHint)
    {
        if (!_painting)
        {
            _pause = false;
            ActivePainting(isHint);
        }
        else if (_endline)
        {
            _pause = false;
        }
        else
        {
            // Back to where painting stopped; painting resumes once the pencil is there.
            pencilEffect?.Kill();
            pencilEffect = pencil!.TweenMove(tempPencilPosition, PencilHopSeconds).OnComplete(() => _pause = false);
        }
    }

    /// <summary>Finger up: pause, and hop the pencil aside unless it is between two rows.</summary>
    public void PauseDraw()
    {
        _pause = true;
        if (!_painting || _endline) return;
        pencilEffect?.Kill();
        pencilEffect = pencil!.TweenMove(tempPencilPosition + GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL, PencilHopSeconds);
    }

    /// <summary>Before an auto-draw: stop the painting without clearing it.</summary>
    public void ActiveHint()
    {
        _painting = false;
        StopPainting();
    }

    /// <summary>
    /// Back to the zone's started state with a clear canvas. The live stamps, the pencil's tween and the
    /// pixel buffer go too, so no paint from before the undo can come back.
    /// </summary>
    public void Undo()
    {
        StopPainting();
        _painting = false;
        ClearEffectRipple(rippleEffects.Count);
        pencilEffect?.Kill();
        pencilEffect = null;
        Array.Clear(currentColor);
        ForgetPainted();
        TransDrawZone();
        if (drawZone != null) drawZone.Enabled = true;
        currentTotalFillPos = 0;
    }

    private void StopPainting()
    {
        HideRemainder();
        if (drawProgress != null) StopRoutine(drawProgress);
        drawProgress = null;
        foreach (var s in _segments) s.Stop();
        _segments.Clear();
    }

    /// <summary>Where the pencil waits before the zone is painted, in the level root's coordinates.</summary>
    public Vector3 GetFirstPoint() =>
        pencilMovePoints.Length > 0
            ? pencilMovePoints[0]
            : PixelToPosition(_minZoneX, _maxZoneY) - GameplayConstances.SPAWN_LEVEL_POSITION;

    /// <summary>Starts the pencil's tween; any previous one is killed without completing.</summary>
    private Tween StartPencilTween(Vector3 target, float seconds, Ease ease, Action? onUpdate)
    {
        pencilEffect?.Kill();
        var t = pencil!.TweenMove(target, seconds).SetEase(ease);
        if (onUpdate != null) t.OnUpdate(onUpdate);
        pencilEffect = t;
        return t;
    }
}
