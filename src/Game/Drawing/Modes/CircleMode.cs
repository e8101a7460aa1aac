using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>
/// The circle: the pencil goes round the square about the zone's centre, held within the circle's radius,
/// so it traces the disk's edge.
/// </summary>
internal sealed class CircleMode : IPaintingMode
{
    public static readonly CircleMode Instance = new();

    private CircleMode()
    {
    }

    public IEnumerator Paint(Draw zone)
    {
        var r = zone.radiusCircle;
        var c = zone.centerCirclePoint;
        var pointMoveCircle = new[]
        {
            new Vector3(0, r, 0), new Vector3(-r, r, 0), new Vector3(-r, -r, 0),
            new Vector3(r, -r, 0), new Vector3(r, r, 0), new Vector3(0, r, 0),
        };
        zone.Canvas.ReadIntoBuffer();
        yield return PencilMotion.StartWait;
        var offsetPosition = zone.pencil!.LocalPosition;
        zone.Motion.BeginStroke();
        var index = 1;
        zone.targetPencilPoint = c + pointMoveCircle[index];
        while (true)
        {
            var step = !zone._pause;
            yield return null;
            if (!step) continue;
            offsetPosition += PencilMotion.UnitDirection(zone.targetPencilPoint - offsetPosition) * (zone.speed * PencilMotion.FrameTime);
            zone.pencil.LocalPosition = c + PencilMotion.ClampMagnitude(offsetPosition - c, r);
            zone.tempPencilPosition = zone.pencil.Position;
            zone.AddColor();
            if (PencilMotion.Distance2D(offsetPosition, zone.targetPencilPoint) < 0.1f)
            {
                offsetPosition = zone.targetPencilPoint;
                zone.pencil.LocalPosition = c + PencilMotion.ClampMagnitude(zone.targetPencilPoint - c, r);
                zone.tempPencilPosition = zone.pencil.Position;
                index++;
                if (index == pointMoveCircle.Length)
                {
                    ZoneCompletion.Run(zone, ZoneCompletion.CircleOrder);
                    yield break;
                }
                zone.targetPencilPoint = c + pointMoveCircle[index];
            }
        }
    }
}
