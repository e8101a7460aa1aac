namespace FlagPaint.Drawing;

/// <summary>
/// A zone's live brush stamps: each one laid under the pencil, the oldest stopped once there are more than
/// <see cref="Draw.MaxLiveStamps"/>. The stamp routines are kept: one that has ended is started again for a
/// later stamp, so a painting frame allocates nothing; the search for a free one goes round from the last
/// one taken, since stamps end about in the order they were laid.
/// </summary>
internal sealed class ZoneStamps : ISceneCloneable
{
    private Draw _zone;
    private List<ColorRipple> _ripples = new();
    private int _nextRipple;

    public ZoneStamps(Draw zone) => _zone = zone;

    /// <summary>A zone's own queue and stamp routines, also when its object was copied from another zone.</summary>
    public void Renew()
    {
        _zone.rippleEffects = new Queue<RoutineHandle>(Draw.MaxLiveStamps + 1);
        _ripples = new List<ColorRipple>();
        _nextRipple = 0;
    }

    /// <summary>Lays one stamp at canvas pixel (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void Lay(int cx, int cy)
    {
        var live = _zone.rippleEffects;
        live.Enqueue(FreeRipple().Start(cx, cy));
        if (live.Count > Draw.MaxLiveStamps) Stop(1);
    }

    /// <summary>Stops the <paramref name="removeCount"/> oldest stamps.</summary>
    /// <remarks>A stamp that has ended keeps its handle in the queue; stopping it does nothing, also once
    /// its routine runs a later stamp.</remarks>
    public void Stop(int removeCount)
    {
        var live = _zone.rippleEffects;
        for (var i = 0; i < removeCount && live.Count > 0; i++)
            live.Dequeue().Stop();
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
        var fresh = new ColorRipple(_zone);
        _ripples.Add(fresh);
        _nextRipple = 0;
        return fresh;
    }

    // A copied zone starts from a list of its own; its start renews the stamps in any case.
    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (ZoneStamps)MemberwiseClone();
        if (map.TryGetValue(_zone, out var zone)) copy._zone = (Draw)zone;
        copy._ripples = new List<ColorRipple>(_ripples);
        return copy;
    }
}
