/*
 * Runs a zone's painting as a routine that moves the pencil a little each frame. ActivePainting
 * picks the mode and keeps its handle in drawProgress, which blocks a second start until it is
 * cleared. The circle, path and free-hand routines load the canvas into the pixel buffer, wait,
 * call BeginStroke, then move the pencil and lay paint until their path or fill goal is reached.
 * They poll _pause rather than being stopped, so a resumed stroke goes on where it was.
 * CompleteSequence then runs the closing steps in the mode's own order.
 */
using System.Collections;
using FlagPaint.Screens;

namespace FlagPaint.Drawing;

public partial class Draw
{
    private const float StartWaitSeconds = 0.25f;
    private const float SweepSpeed = 5f;

    private static float FrameTime => Time.SmoothDeltaTime;

    /// <summary>Chooses the zone's mode and starts its routine, unless one already runs.</summary>
    public void ActivePainting(bool isHint)
    {
        if (drawProgress != null) return;
        Level.ActiveColorOption(false);
        drawZone?.gameObject.SetActive(true);
        IEnumerator? mode;
        if (isHint)
        {
            // Cleared before the routine starts, because the routine reads the canvas into the
            // buffer and would carry old paint along.
            TransDrawZone();
            maxRadius = Level.GetCurrentDrawModel().IsSelectColor ? 40 : 10;
            // A hint has no finger to follow, so a free-hand zone is traced along its points; with
            // no points it falls back to the zone's direction.
            mode = (isHandDraw || drawPerfect) && pencilMovePoints.Length >= 1 ? PointPainting() : ModeOfDirection();
        }
        else
        {
            maxRadius = tempMaxRadiusTemp;
            mode = isHandDraw ? HandDraw() : drawPerfect ? PointPainting() : ModeOfDirection();
        }
        if (mode != null) drawProgress = StartRoutine(mode);
    }

    private IEnumerator? ModeOfDirection() => directionPainting switch
    {
        DirectionPainting.HORIZONTAL => HorizontalPainting(),
        DirectionPainting.VERTICAL => VerticalPainting(),
        DirectionPainting.CIRCLE => CirclePainting(),
        _ => null,
    };

    private static Vector3 UnitDirection(Vector3 d)
    {
        var len = d.Length();
        return len <= 0.00001f ? Vector3.Zero : d / len;
    }

    /// <summary>
    /// Keeps the direction and cuts the length: (3, 4, 0) with max 2.5 has length 5, is scaled by
    /// 0.5 and becomes (1.5, 2, 0).
    /// </summary>
    private static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    private static float Distance2D(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();

    /// <summary>Band size and count for a box side of <paramref name="side"/> pixels split into turnDrawAll bands.</summary>
    public static (int band, int count) Bands(int side, int turns)
    {
        // Rounding up keeps the count within turns: side 100 in 3 turns gives bands of 34, two
        // whole ones and a last of 32, so 3. Turns below 1 count as 1, and side 0 gives a count of
        // 0.
        var band = Math.Max(1, (int)MathF.Ceiling((float)side / Math.Max(1, turns)));
        return (band, side / band + (side % band > 0 ? 1 : 0));
    }

    /// <summary>
    /// AddColor lays nothing until _painting is set here, so a first lead-in leaves no trail.
    /// Clearing _endline makes a later pause hop the pencil aside.
    /// </summary>
    private void BeginStroke()
    {
        _painting = true;
        tempPencilPosition = pencil!.Position;
        _endline = false;
    }

    private void StartSegment(PointPencil segment, Vector3 offset)
    {
        _segments.RemoveAll(r => !r.IsRunning);
        _segments.Add(StartRoutine(MovePencil(segment.StartPoint.ToVector3(), segment.EndPoint.ToVector3(), offset)));
    }

    private IEnumerator MovePencil(Vector3 startPoint, Vector3 endPoint, Vector3 offset)
    {
        StartPencilTween(startPoint, StartWaitSeconds, Ease.OutSine, AddColor);
        yield return new WaitForSeconds(StartWaitSeconds);
        var dir = endPoint - startPoint;
        var segmentSpeed = 1f / secondDrawRow;
        var secondTemp = secondDrawRow;
        var penPosTarget = pencil!.Position;
        while (secondTemp > 0)
        {
            yield return null;
            if (_pause) continue;
            penPosTarget += dir * (segmentSpeed * FrameTime);
            // The offset is added to a copy; adding it to penPosTarget would pile it up every
            // frame.
            var p = _activeOffsetDraw ? penPosTarget + offset : penPosTarget;
            SetPencilPosition(p);
            tempPencilPosition = p;
            secondTemp -= FrameTime;
        }
    }

    /// <summary>
    /// A free point walks the square around the circle, from the top to the left and round, and the
    /// pencil is that point pulled back to radius r. With r 2 the corner (-2, 2) is 2.83 from the
    /// centre, so the pencil stands at (-1.41, 1.41).
    /// </summary>
    private IEnumerator CirclePainting()
    {
        var r = radiusCircle;
        var c = centerCirclePoint;
        var pointMoveCircle = new[]
        {
            new Vector3(0, r, 0), new Vector3(-r, r, 0), new Vector3(-r, -r, 0),
            new Vector3(r, -r, 0), new Vector3(r, r, 0), new Vector3(0, r, 0),
        };
        ReadCanvasIntoBuffer();
        yield return new WaitForSeconds(StartWaitSeconds);
        var offsetPosition = pencil!.LocalPosition;
        BeginStroke();
        var index = 1;
        targetPencilPoint = c + pointMoveCircle[index];
        while (true)
        {
            var step = !_pause;
            yield return null;
            if (!step) continue;
            offsetPosition += UnitDirection(targetPencilPoint - offsetPosition) * (speed * FrameTime);
            pencil.LocalPosition = c + ClampMagnitude(offsetPosition - c, r);
            tempPencilPosition = pencil.Position;
            AddColor();
            if (Distance2D(offsetPosition, targetPencilPoint) < 0.1f)
            {
                // Snapping to the corner keeps the leftover distance, up to 0.1, from adding up
                // along the path.
                offsetPosition = targetPencilPoint;
                pencil.LocalPosition = c + ClampMagnitude(targetPencilPoint - c, r);
                tempPencilPosition = pencil.Position;
                index++;
                if (index == pointMoveCircle.Length)
                {
                    CompleteSequence(CircleOrder);
                    yield break;
                }
                targetPencilPoint = c + pointMoveCircle[index];
            }
        }
    }

    private IEnumerator PointPainting()
    {
        ReadCanvasIntoBuffer();
        yield return new WaitForSeconds(StartWaitSeconds);
        BeginStroke();
        var index = 1;
        targetPencilPoint = pencilMovePoints[index];
        const float targetFPS = 60f;
        while (true)
        {
            var step = !_pause;
            yield return null;
            if (!step) continue;
            var t = FrameTime;
            var pen = pencil!;
            pen.LocalPosition += UnitDirection(targetPencilPoint - pen.LocalPosition) * (speed * t);
            tempPencilPosition = pen.Position;
            AddColor();
            // The limit works out as speed * t * 0.6, six tenths of a step: at speed 3 and 60
            // frames a second a step is 0.05 and the limit 0.03. A pencil that steps over the
            // point from farther off than that lands within 0.4 of a step, so it is caught rather
            // than swinging back and forth.
            if (Distance2D(pen.LocalPosition, targetPencilPoint) < speed / 100f / ((1f / t) / targetFPS))
            {
                pen.LocalPosition = targetPencilPoint;
                tempPencilPosition = pen.Position;
                index++;
                if (index == pencilMovePoints.Length)
                {
                    CompleteSequence(PathOrder);
                    yield break;
                }
                targetPencilPoint = pencilMovePoints[index];
            }
        }
    }

    private IEnumerator HandDraw()
    {
        ReadCanvasIntoBuffer();
        var targetPencil = pencilMovePoints.Length > 0
            ? pencilMovePoints[0] + GameplayConstances.SPAWN_LEVEL_POSITION
            : PixelToPosition(_minZoneX, _maxZoneY);
        yield return new WaitForSeconds(StartWaitSeconds);
        BeginStroke();
        // Read after the wait, so finger motion during it does not pull the pencil.
        var handPosition = FingerWorldPosition();
        var wasPaused = false;
        while (true)
        {
            if (_pause)
            {
                if (!wasPaused) ShowRemainderIfNearlyDone();
                wasPaused = true;
                // Both anchors are renewed while paused, so a finger put down elsewhere moves the
                // pencil only by its later motion, without a jump.
                handPosition = FingerWorldPosition();
                targetPencil = pencil!.Position;
                yield return null;
                continue;
            }
            if (wasPaused) HideRemainder();
            wasPaused = false;
            yield return null;
            var f = FingerWorldPosition();
            // The stored target itself is clamped, so pushing past the edge builds up no distance
            // that must be dragged back.
            targetPencil = ClampToZoneBox(targetPencil + (f - handPosition));
            handPosition = f;
            var pos = pencil!.Position;
            // The follow factor is capped at 1 so a long frame cannot throw the pencil past its target.
            var p = pos + (targetPencil - pos) * MathF.Min(FrameTime * 10f, 1f);
            SetPencilPosition(p);
            tempPencilPosition = p;
            AddColor();
            if (IsDoneFilled())
            {
                CompleteSequence(PathOrder);
                currentTotalFillPos = 0;
                yield break;
            }
        }
    }

    private Vector3 FingerWorldPosition()
    {
        var cam = mainCamera.IsAlive() ? mainCamera! : Camera.Main;
        if (cam is null) return pencil!.Position;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>Free hand is done once 99.5 percent of the zone's mask pixels are painted.</summary>
    public bool IsDoneFilled() => currentTotalFillPos >= FillThreshold(totalPos);

    /// <summary>
    /// Halves round to the even number: at 99.5 percent a total of 100 needs 100, while 300 gives
    /// 298.5 and needs 298. A total of 0 needs 0 and counts as done at once.
    /// </summary>
    public static int FillThreshold(int total) =>
        (int)MathF.Round(total / 100f * GameplayConstances.PERCENT_FILL, MidpointRounding.ToEven);

    // The completion steps, numbered as below; each mode runs them in its own order.
    private static readonly int[] RowsOrder = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    /// <summary>
    /// Unlike in the rows order, the level moves on (9) before step 8, so NextDraw runs while
    /// drawProgress is still set.
    /// </summary>
    private static readonly int[] CircleOrder = { 1, 2, 9, 3, 4, 5, 6, 7, 8 };
    private static readonly int[] PathOrder = { 1, 9, 2, 3, 4, 5, 6, 7, 8 };

    private void CompleteSequence(int[] order)
    {
        // Decided before the step change, which some modes make before the effects.
        var earnsPraise = EarnsPraise(Level.GetCurrentDrawModel());
        foreach (var step in order) CompletionStep(step, earnsPraise);
    }

    /// <summary>
    /// A colour step painted in the wrong colour gets no praise or confetti, nor does the last zone of a lost
    /// level, whatever its colour: its praise would play over the lose popup.
    /// </summary>
    private bool EarnsPraise(DrawModel step) =>
        step.DrawTarget != this || ((!step.IsSelectColor || _colorIndex == step.CorrectColorIndex) && !Level.CurrentZoneEndsInLoss());

    private void CompletionStep(int step, bool earnsPraise)
    {
        switch (step)
        {
            case 1:
                if (_renderer != null) _renderer.Enabled = false;
                break;
            case 2:
                ClearEffectRipple(rippleEffects.Count);
                break;
            case 3:
                SoundManager.Instance?.ActiveSoundDraw(false, true);
                break;
            case 4:
                SoundManager.Instance?.SoundDone();
                break;
            // Without praise the guard fails, no case matches and step 5 does nothing.
            case 5 when earnsPraise:
                var at = pencil!.Position;
                EffectManager.Instance?.SpawnMiniConfeti(at, at.X < 0);
                break;
            case 6:
                HideRemainder();
                // Only the renderer goes off, not its object, because finalImage hangs under it
                // and step 7 shows it.
                if (drawZone != null) drawZone.Enabled = false;
                break;
            case 7:
                if (finalImage != null)
                {
                    finalImage.Color = fillColor;
                    finalImage.gameObject.SetActive(true);
                }
                if (groundPlate != null) groundPlate.Enabled = false;
                break;
            case 8:
                // With the handle and the flag cleared, the next StartDraw goes through
                // ActivePainting again.
                drawProgress = null;
                _painting = false;
                break;
            case 9:
                Level.NextDraw(1, true);
                break;
        }
    }
}
