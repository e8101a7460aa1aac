using System.Collections;
using FlagPaint.LevelFormat;

namespace FlagPaint.Drawing.Modes;

/// <summary>
/// The rows and columns modes: band by band, a lead-in to the band's start, a 0.25 s wait, then a sweep
/// across the zone box at <see cref="SweepSpeed"/>, each band the opposite way to the last.
/// </summary>
internal abstract class BandSweepMode : IPaintingMode
{
    private const float SweepSpeed = 5f;

    /// <summary>How the bands lie on the zone box.</summary>
    protected abstract SweepAxis Axis { get; }

    public IEnumerator Paint(Draw zone) => Sweep(zone, Axis);

    private static IEnumerator Sweep(Draw zone, SweepAxis axis)
    {
        zone.InitMinMaxPos();
        var motion = zone.Motion;
        var bandSpan = axis.ZoneBandSpan(zone);
        int totalLoop;
        (zone._zonePainting, totalLoop) = Draw.Bands(bandSpan.Max - bandSpan.Min, zone.turnDrawAll);
        var band = axis.BandStep < 0 ? bandSpan.Max : bandSpan.Min;
        var travel = axis.FirstTravel;
        var travelSpan = axis.ZoneTravelSpan(zone);
        var start = travel > 0 ? travelSpan.Min : travelSpan.Max;
        zone.Canvas.ReadIntoBuffer();
        for (var i = 0; ; i++)
        {
            if (i >= totalLoop)
            {
                ZoneCompletion.Run(zone, ZoneCompletion.RowsOrder);
                yield break;
            }
            // The pencil waits a little behind the edge it leaves from.
            var behind = GameplayConstances.OFFSET_POSITION_AUTO_PENCIL * -travel;
            if (zone._typeDrawPencil == TypeDrawPencil.AUTO)
            {
                var target = axis.AlongX ? zone.PixelToPosition(start, band) : zone.PixelToPosition(band, start);
                if (zone._activeOffsetDraw) target = axis.Shift(target, behind, axis.BandStep * (zone._zonePainting * 0.5f / 100f));
                target = FollowLine(zone, axis, band, target);
                motion.StartTween(target, PencilMotion.StartWaitSeconds, Ease.OutSine, motion.PaintOnTheWay);
            }
            else if (zone._typeDrawPencil == TypeDrawPencil.POINT)
            {
                if (i >= zone.points.Length) yield break; // a missing segment stops the zone, as authored data must
                motion.StartSegment(zone.points[i], axis.OffsetSegments ? axis.Vector(behind, 0) : Vector3.Zero);
            }
            yield return PencilMotion.StartWait;

            motion.BeginStroke();
            var end = travel > 0 ? axis.WorldTravelSpan(zone).Max : axis.WorldTravelSpan(zone).Min;
            while (!(travel > 0 ? axis.Along(zone.pencil!.Position) >= axis.WorldTravelSpan(zone).Max
                                : axis.Along(zone.pencil!.Position) <= axis.WorldTravelSpan(zone).Min))
            {
                while (zone._pause) yield return null;
                zone.AddColor();
                var d = PencilMotion.UnitDirection(axis.Vector(end - axis.Along(zone.pencil!.Position), 0));
                var p = zone.pencil.Position + d * (PencilMotion.FrameTime * SweepSpeed);
                motion.MoveTo(p);
                yield return null;
            }
            travelSpan = axis.ZoneTravelSpan(zone);
            start = travel > 0 ? travelSpan.Max : travelSpan.Min;
            zone._endline = true;
            band += axis.BandStep * zone._zonePainting;
            travel = -travel;
        }
    }

    /// <summary>
    /// The band start moved across onto the zone's pixels when the brush on the band's line would pass
    /// them by, as it does a divider line lying elsewhere in the band.
    /// </summary>
    private static Vector3 FollowLine(Draw zone, SweepAxis axis, int band, Vector3 target)
    {
        var mask = zone.rawSpriteColors;
        var (from, to) = axis.BandStep < 0 ? (band - zone._zonePainting + 1, band) : (band, band + zone._zonePainting - 1);
        var line = band + (zone._activeOffsetDraw ? axis.BandStep * zone._zonePainting * 0.5f : 0f);
        var followed = BandLine.Follow(mask.Alpha, mask.Width, mask.X, mask.Y, axis.AlongX, from, to, line, zone.maxRadius);
        if (followed == line) return target;
        var onLine = axis.AlongX ? zone.PixelToPosition(0, (int)MathF.Round(followed)) : zone.PixelToPosition((int)MathF.Round(followed), 0);
        return axis.AlongX ? target with { Y = onLine.Y } : target with { X = onLine.X };
    }
}
