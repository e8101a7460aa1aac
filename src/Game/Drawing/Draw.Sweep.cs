using System.Collections;

namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>
    /// How a band sweep lies on the zone box. Rows travel along x, first to the right, in bands stacked
    /// from the top down; columns travel along y, first downwards, in bands side by side from the left.
    /// A column's point segments carry the pencil's offset; a row's do not.
    /// </summary>
    private readonly record struct SweepAxis(bool AlongX, int FirstTravel, int BandStep, bool OffsetSegments)
    {
        public float Along(Vector3 v) => AlongX ? v.X : v.Y;

        /// <summary>A vector with <paramref name="along"/> on the travel axis and <paramref name="across"/> on the band axis.</summary>
        public Vector3 Vector(float along, float across) => AlongX ? new(along, across, 0) : new(across, along, 0);
    }

    private static readonly SweepAxis RowSweep = new(AlongX: true, FirstTravel: 1, BandStep: -1, OffsetSegments: false);
    private static readonly SweepAxis ColumnSweep = new(AlongX: false, FirstTravel: -1, BandStep: 1, OffsetSegments: true);

    private IEnumerator HorizontalPainting() => BandSweep(RowSweep);

    private IEnumerator VerticalPainting() => BandSweep(ColumnSweep);

    private (int Min, int Max) ZoneTravelSpan(SweepAxis axis) => axis.AlongX ? (_minZoneX, _maxZoneX) : (_minZoneY, _maxZoneY);

    private (int Min, int Max) ZoneBandSpan(SweepAxis axis) => axis.AlongX ? (_minZoneY, _maxZoneY) : (_minZoneX, _maxZoneX);

    private (float Min, float Max) WorldTravelSpan(SweepAxis axis) => axis.AlongX ? (_minPosX, _maxPosX) : (_minPosY, _maxPosY);

    /// <summary>
    /// The rows and columns modes: band by band, a lead-in to the band's start, a 0.25 s wait, then a
    /// sweep across the zone box at <see cref="SweepSpeed"/>, each band the opposite way to the last.
    /// </summary>
    private IEnumerator BandSweep(SweepAxis axis)
    {
        InitMinMaxPos();
        var bandSpan = ZoneBandSpan(axis);
        int totalLoop;
        (_zonePainting, totalLoop) = Bands(bandSpan.Max - bandSpan.Min, turnDrawAll);
        var band = axis.BandStep < 0 ? bandSpan.Max : bandSpan.Min;
        var travel = axis.FirstTravel;
        var travelSpan = ZoneTravelSpan(axis);
        var start = travel > 0 ? travelSpan.Min : travelSpan.Max;
        ReadCanvasIntoBuffer();
        for (var i = 0; ; i++)
        {
            if (i >= totalLoop)
            {
                CompleteSequence(RowsOrder);
                yield break;
            }
            // The pencil waits a little behind the edge it leaves from.
            var behind = GameplayConstances.OFFSET_POSITION_AUTO_PENCIL * -travel;
            if (_typeDrawPencil == TypeDrawPencil.AUTO)
            {
                var target = axis.AlongX ? PixelToPosition(start, band) : PixelToPosition(band, start);
                if (_activeOffsetDraw) target = Shift(target, axis, behind, axis.BandStep * (_zonePainting * 0.5f / 100f));
                _motion.StartTween(target, StartWaitSeconds, Ease.OutSine, AddColor);
            }
            else if (_typeDrawPencil == TypeDrawPencil.POINT)
            {
                if (i >= points.Length) yield break; // a missing segment stops the zone, as authored data must
                _motion.StartSegment(points[i], axis.OffsetSegments ? axis.Vector(behind, 0) : Vector3.Zero);
            }
            yield return new WaitForSeconds(StartWaitSeconds);

            _motion.BeginStroke();
            var end = travel > 0 ? WorldTravelSpan(axis).Max : WorldTravelSpan(axis).Min;
            while (!(travel > 0 ? axis.Along(pencil!.Position) >= WorldTravelSpan(axis).Max
                                : axis.Along(pencil!.Position) <= WorldTravelSpan(axis).Min))
            {
                while (_pause) yield return null;
                AddColor();
                var d = PencilMotion.UnitDirection(axis.Vector(end - axis.Along(pencil!.Position), 0));
                var p = pencil.Position + d * (FrameTime * SweepSpeed);
                SetPencilPosition(p);
                tempPencilPosition = p;
                yield return null;
            }
            travelSpan = ZoneTravelSpan(axis);
            start = travel > 0 ? travelSpan.Max : travelSpan.Min;
            _endline = true;
            band += axis.BandStep * _zonePainting;
            travel = -travel;
        }
    }

    // Component by component, so the axis left alone keeps its exact value.
    private static Vector3 Shift(Vector3 v, SweepAxis axis, float along, float across) => axis.AlongX
        ? v with { X = v.X + along, Y = v.Y + across }
        : v with { X = v.X + across, Y = v.Y + along };
}
