using System.Collections;

namespace FlagPaint.Drawing;

/// <summary>
/// One stamp's routine, run by the engine once per frame: its disk at once, the upload of the buffer one
/// frame later, then, while the zone paints with growing stamps, one pixel of radius every 8 frames;
/// while the zone is paused it neither grows nor ends.
/// </summary>
internal sealed class ColorRipple : IEnumerator
{
    private enum Phase { Laid, Waiting, Paused, Ended }

    private readonly Draw _zone;
    private readonly ReusableRoutine _routine;
    private Phase _phase = Phase.Ended;
    private int centerX, centerY;
    private bool setColor;
    private int radius;
    private int delayFrame;
    private int i;

    public ColorRipple(Draw zone)
    {
        _zone = zone;
        _routine = new ReusableRoutine(zone);
    }

    public bool IsFree => _routine.IsFree;

    public object? Current => null;

    public RoutineHandle Start(int cx, int cy)
    {
        centerX = cx;
        centerY = cy;
        _phase = Phase.Laid;
        return _routine.Start(this);
    }

    public bool MoveNext()
    {
        switch (_phase)
        {
            case Phase.Laid:
                setColor = true;
                radius = _zone.maxRadius;
                delayFrame = 1;
                _zone.PaintDisk(centerX, centerY, radius);
                i = 0;
                return Wait();
            case Phase.Waiting:
                i++;
                return Wait();
            case Phase.Paused:
                return Grow();
            default:
                return false;
        }
    }

    // Frame by frame until delayFrame frames have passed; then the one upload and a pixel more of radius.
    private bool Wait()
    {
        if (i < delayFrame)
        {
            _phase = Phase.Waiting;
            return true;
        }
        if (setColor)
        {
            _zone.UploadCanvas();
            setColor = false;
            delayFrame = 8;
        }
        radius++;
        return Grow();
    }

    private bool Grow()
    {
        if (_zone._pause)
        {
            _phase = Phase.Paused;
            return true;
        }
        if (!(_zone.activeRippleEffect && _zone._painting))
        {
            _phase = Phase.Ended;
            return false;
        }
        _zone.PaintDisk(centerX, centerY, radius);
        i = 0;
        return Wait();
    }

    public void Reset() => throw new NotSupportedException();
}
