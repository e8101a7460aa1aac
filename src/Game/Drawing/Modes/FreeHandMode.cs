using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>
/// Free hand: the pencil follows the finger's motion inside the zone box until enough of the mask is
/// painted. While the finger is up a nearly done zone shows where its rest is.
/// </summary>
internal sealed class FreeHandMode : IPaintingMode
{
    public static readonly FreeHandMode Instance = new();

    private FreeHandMode()
    {
    }

    public IEnumerator Paint(Draw zone)
    {
        zone.Canvas.ReadIntoBuffer();
        var motion = zone.Motion;
        var targetPencil = zone.pencilMovePoints.Length > 0
            ? zone.pencilMovePoints[0] + GameplayConstances.SPAWN_LEVEL_POSITION
            : zone.PixelToPosition(zone._minZoneX, zone._maxZoneY);
        yield return PencilMotion.StartWait;
        motion.BeginStroke();
        var handPosition = motion.FingerWorldPosition();
        var wasPaused = false;
        while (true)
        {
            if (zone._pause)
            {
                if (!wasPaused) zone.ShowRemainderIfNearlyDone();
                wasPaused = true;
                handPosition = motion.FingerWorldPosition();
                targetPencil = zone.pencil!.Position;
                yield return null;
                continue;
            }
            if (wasPaused) zone.HideRemainder();
            wasPaused = false;
            yield return null;
            var f = motion.FingerWorldPosition();
            targetPencil = zone.ClampToZoneBox(targetPencil + (f - handPosition));
            handPosition = f;
            var pos = zone.pencil!.Position;
            // The follow factor is capped at 1 so a long frame cannot throw the pencil past its target.
            var p = pos + (targetPencil - pos) * MathF.Min(PencilMotion.FrameTime * 10f, 1f);
            motion.MoveTo(p);
            zone.AddColor();
            if (zone.IsDoneFilled())
            {
                ZoneCompletion.Run(zone, ZoneCompletion.PathOrder);
                zone.currentTotalFillPos = 0;
                yield break;
            }
        }
    }
}
