using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>The authored path: the pencil runs from point to point of the zone's path at the zone's speed.</summary>
internal sealed class PathMode : IPaintingMode
{
    public static readonly PathMode Instance = new();
    private const float TargetFps = 60f;

    private PathMode()
    {
    }

    public IEnumerator Paint(Draw zone)
    {
        zone.Canvas.ReadIntoBuffer();
        yield return PencilMotion.StartWait;
        zone.Motion.BeginStroke();
        var index = 1;
        zone.targetPencilPoint = zone.pencilMovePoints[index];
        while (true)
        {
            var step = !zone._pause;
            yield return null;
            if (!step) continue;
            var t = PencilMotion.FrameTime;
            var pen = zone.pencil!;
            var speed = zone.speed;
            pen.LocalPosition += PencilMotion.UnitDirection(zone.targetPencilPoint - pen.LocalPosition) * (speed * t);
            zone.tempPencilPosition = pen.Position;
            zone.AddColor();
            if (PencilMotion.Distance2D(pen.LocalPosition, zone.targetPencilPoint) < speed / 100f / ((1f / t) / TargetFps))
            {
                pen.LocalPosition = zone.targetPencilPoint;
                zone.tempPencilPosition = pen.Position;
                index++;
                if (index == zone.pencilMovePoints.Length)
                {
                    ZoneCompletion.Run(zone, ZoneCompletion.PathOrder);
                    yield break;
                }
                zone.targetPencilPoint = zone.pencilMovePoints[index];
            }
        }
    }
}
