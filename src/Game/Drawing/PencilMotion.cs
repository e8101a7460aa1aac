using System.Collections;

namespace FlagPaint.Drawing;

/// <summary>
/// How a zone moves its pencil: the hops aside and back when the finger lifts and comes down, the tween to
/// a stroke's start, the authored point segments, and the small tilt towards the direction of travel.
/// </summary>
internal sealed class PencilMotion : ISceneCloneable
{
    /// <summary>The wait before a stroke starts, while the pencil comes to its start.</summary>
    public const float StartWaitSeconds = 0.25f;
    /// <summary>The wait itself, one for every zone: a wait holds no state of its own.</summary>
    public static readonly WaitForSeconds StartWait = new(StartWaitSeconds);
    private const float HopSeconds = 0.125f;

    private Draw _zone;
    // Segment routines of the POINT pencil, so that a hint or an undo stops them with the zone's routine.
    private List<Routine> _segments = new();
    // One tween moves the pencil, played again for every move, and the callbacks it is given are made
    // once: a finger that lifts and comes down, or a band that begins, allocates nothing.
    private Tweener<Vector3>? _move;
    private Transform? _movePencil;
    private Action? _resume;
    private Action? _paintOnTheWay;

    public PencilMotion(Draw zone) => _zone = zone;

    public static float FrameTime => Time.SmoothDeltaTime;

    /// <summary>Back to where painting stopped; painting resumes once the pencil is there.</summary>
    public void HopBack() =>
        MovePencil(_zone.tempPencilPosition, HopSeconds).OnComplete(_resume ??= () => _zone._pause = false);

    /// <summary>Aside from where painting stopped, while the finger is up.</summary>
    public void HopAside() => MovePencil(_zone.tempPencilPosition + GameplayConstances.OFFSET_POSITION_PAUSE_PENCIL, HopSeconds);

    /// <summary>Paints where the pencil is, as it moves to a stroke's start; made once.</summary>
    public Action PaintOnTheWay => _paintOnTheWay ??= () => _zone.AddColor();

    /// <summary>Ends the pencil's move under way and starts one to <paramref name="to"/>: the zone's pencil effect.</summary>
    private Tweener<Vector3> MovePencil(Vector3 to, float seconds)
    {
        var zone = _zone;
        var pencil = zone.pencil!;
        zone.pencilEffect?.Kill();
        if (_move is null || !ReferenceEquals(_movePencil, pencil) || !_move.Replay(to, seconds))
        {
            _move = pencil.TweenMove(to, seconds);
            _movePencil = pencil;
        }
        zone.pencilEffect = _move;
        return _move;
    }

    /// <summary>Starts the pencil's tween; any previous one is killed without completing.</summary>
    public Tween StartTween(Vector3 target, float seconds, Ease ease, Action? onUpdate)
    {
        var t = MovePencil(target, seconds).SetEase(ease);
        if (onUpdate != null) t.OnUpdate(onUpdate);
        return t;
    }

    public void BeginStroke()
    {
        var zone = _zone;
        zone._painting = true;
        zone.tempPencilPosition = zone.pencil!.Position;
        zone._endline = false;
    }

    public void StartSegment(PointPencil segment, Vector3 offset)
    {
        _segments.RemoveAll(r => !r.IsRunning);
        _segments.Add(_zone.StartRoutine(MoveAlong(segment.StartPoint.ToVector3(), segment.EndPoint.ToVector3(), offset)));
    }

    public void StopSegments()
    {
        foreach (var s in _segments) s.Stop();
        _segments.Clear();
    }

    /// <summary>A deactivated zone has lost its routines.</summary>
    public void ForgetSegments() => _segments.Clear();

    private IEnumerator MoveAlong(Vector3 startPoint, Vector3 endPoint, Vector3 offset)
    {
        var zone = _zone;
        StartTween(startPoint, StartWaitSeconds, Ease.OutSine, PaintOnTheWay);
        yield return StartWait;
        var dir = endPoint - startPoint;
        var segmentSpeed = 1f / zone.secondDrawRow;
        var secondTemp = zone.secondDrawRow;
        var penPosTarget = zone.pencil!.Position;
        while (secondTemp > 0)
        {
            yield return null;
            if (zone._pause) continue;
            penPosTarget += dir * (segmentSpeed * FrameTime);
            var p = zone._activeOffsetDraw ? penPosTarget + offset : penPosTarget;
            MoveTo(p);
            secondTemp -= FrameTime;
        }
    }

    /// <summary>Moves the pencil there and remembers it as where painting stopped.</summary>
    public void MoveTo(Vector3 position)
    {
        SetPosition(position);
        _zone.tempPencilPosition = position;
    }

    /// <summary>Moves the pencil and turns it a little towards a tilt of 10 degrees in the direction of travel.</summary>
    public void SetPosition(Vector3 position)
    {
        var pen = _zone.pencil!;
        var dx = position.X - pen.Position.X;
        var current = pen.Rotation;
        var target = dx > 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.17453292f)
            : dx < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.17453292f)
            : current;
        pen.Rotation = Quaternion.Lerp(current, target, _zone.stepRotation);
        pen.Position = position;
    }

    /// <summary>The finger in the world, or the pencil where there is no camera.</summary>
    public Vector3 FingerWorldPosition()
    {
        var zone = _zone;
        var cam = zone.mainCamera.IsAlive() ? zone.mainCamera! : Camera.Main;
        if (cam is null) return zone.pencil!.Position;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    public static Vector3 UnitDirection(Vector3 d)
    {
        var len = d.Length();
        return len <= 0.00001f ? Vector3.Zero : d / len;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        var len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    public static float Distance2D(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();

    // A copied zone moves its own pencil; the segment list is copied as the zone's other lists are.
    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (PencilMotion)MemberwiseClone();
        if (map.TryGetValue(_zone, out var zone)) copy._zone = (Draw)zone;
        copy._segments = new List<Routine>(_segments);
        // The copy's pencil gets tweens and callbacks of its own.
        copy._move = null;
        copy._movePencil = null;
        copy._resume = null;
        copy._paintOnTheWay = null;
        return copy;
    }
}
