using System.Collections;

namespace FlagPaint.Drawing;

public partial class Draw
{
    public const int MaxLiveStamps = 50;

    // The zone's stamp routines. One that has ended is started again for a later stamp, so a painting frame
    // allocates nothing; the search for a free one goes round from the last one taken, since stamps end
    // about in the order they were laid.
    private List<ColorRipple> _ripples = new();
    private int _nextRipple;

    // A zone's own queue and stamp routines, also when its object was copied from another zone.
    private void NewRipples()
    {
        rippleEffects = new Queue<RoutineHandle>(MaxLiveStamps + 1);
        _ripples = new List<ColorRipple>();
        _nextRipple = 0;
    }

    /// <summary>Lays one brush stamp under the pencil; tweens call it on every update.</summary>
    public void AddColor()
    {
        if (!_painting || pencil is null) return;
        var (cx, cy) = PositionToPixel(pencil.Position, GameplayConstances.SPAWN_LEVEL_POSITION);
        rippleEffects.Enqueue(FreeRipple().Start(cx, cy));
        if (rippleEffects.Count > MaxLiveStamps) ClearEffectRipple(1);
    }

    /// <summary>Stops the <paramref name="removeCount"/> oldest stamps.</summary>
    /// <remarks>A stamp that has ended keeps its handle in the queue; stopping it does nothing, also once
    /// its routine runs a later stamp.</remarks>
    public void ClearEffectRipple(int removeCount)
    {
        for (var i = 0; i < removeCount && rippleEffects.Count > 0; i++)
            rippleEffects.Dequeue().Stop();
    }

    private ColorRipple FreeRipple()
    {
        var n = _ripples.Count;
        for (var k = 0; k < n; k++)
        {
            var j = (_nextRipple + k) % n;
            if (!_ripples[j].IsFree) continue;
            _nextRipple = j + 1;
            return _ripples[j];
        }
        var fresh = new ColorRipple(this);
        _ripples.Add(fresh);
        _nextRipple = 0;
        return fresh;
    }

    /// <summary>
    /// One stamp's routine, run by the engine once per frame: its disk at once, the upload of the buffer one
    /// frame later, then, while the zone paints with growing stamps, one pixel of radius every 8 frames;
    /// while the zone is paused it neither grows nor ends.
    /// </summary>
    private sealed class ColorRipple : IEnumerator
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
}
