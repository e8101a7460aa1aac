using System.Collections;

namespace FlagPaint.Engine.Routines;

/// <summary>
/// Advances routines once per frame in the order they were started. A routine's first step runs when it
/// is started; waits begun in a frame count from the next one.
/// </summary>
public sealed class RoutineRunner
{
    private static readonly object NextFrame = new();
    private readonly World _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        Begin(routine);
        return routine;
    }

    /// <summary>Lists a routine that is ready to run and takes its first step.</summary>
    internal void Begin(Routine routine)
    {
        var owner = routine.Owner;
        if (owner.destroyed || !owner.gameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.Name}' is inactive.");
            routine.IsRunning = false;
            return;
        }
        _routines.Add(routine);
        routine.listed = true;
        Step(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>The routine phase: every routine whose wait is over takes its next step.</summary>
    internal void Tick()
    {
        var frame = Time.FrameCount;
        // Routines started meanwhile go to the end of the list and wait for the next frame; nothing is
        // taken out of the list before the walk ends, so walking by index needs no copy of it.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.destroyed || !r.Owner.gameObject.ActiveInHierarchy) { r.Stop(); continue; }
            if (r.waitFrame == frame || r.wait is WaitForEndOfFrame) continue;
            if (IsReady(r)) Step(r);
        }
        LetGoOfEnded();
    }

    private void LetGoOfEnded()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else r.listed = false;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>The end-of-frame phase: routines that yielded <see cref="WaitForEndOfFrame"/> resume.</summary>
    internal void TickEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.wait is WaitForEndOfFrame) Step(r);
        }
    }

    private static bool IsReady(Routine r)
    {
        switch (r.wait)
        {
            case WaitForSeconds:
                r.remaining -= Time.DeltaTime;
                return r.remaining <= 1e-5f;
            case WaitForSecondsRealtime:
                r.remaining -= Time.UnscaledDeltaTime;
                return r.remaining <= 1e-5f;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            case Routine other: return !other.IsRunning;
            case CustomYieldInstruction c: return !c.KeepWaiting;
            default: return true;
        }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on '{SafeName(r)}'");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                r.stack.Push(nested);
                continue;
            }
            r.wait = y ?? NextFrame;
            r.waitFrame = Time.FrameCount;
            r.remaining = y switch
            {
                WaitForSeconds s => s.Seconds,
                WaitForSecondsRealtime s => s.Seconds,
                _ => 0f,
            };
            return;
        }
        r.IsRunning = false;
        // Whoever waits on this routine goes on at once, in the same frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var waiter = _routines[i];
            if (waiter.IsRunning && ReferenceEquals(waiter.wait, r))
            {
                waiter.wait = null;
                Step(waiter);
            }
        }
    }

    private static string SafeName(Routine r) => r.Owner.IsAlive() ? r.Owner.gameObject.Name : "(destroyed)";
}
