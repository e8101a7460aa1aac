using System.Collections;

namespace FlagPaint.Engine.Routines;

/// <summary>
/// A routine's storage that its owner starts again and again, so a routine started every frame allocates
/// nothing once the owner has as many as run at once. Each start gives a new <see cref="RoutineHandle"/>;
/// the handle of an earlier start reads as ended and stops nothing.
/// </summary>
public sealed class ReusableRoutine
{
    private readonly Routine _routine;

    public ReusableRoutine(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _routine = new Routine(owner);
    }

    /// <summary>Its last start has ended and the runner has let go of it, so it can start again.</summary>
    /// <remarks>The runner lets go of ended routines at the end of its routine phase.</remarks>
    public bool IsFree => !_routine.IsRunning && !_routine.listed;

    /// <summary>Starts <paramref name="body"/> as <see cref="Behaviour.StartRoutine"/> does: its first step runs at once.</summary>
    public RoutineHandle Start(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsFree) throw new InvalidOperationException("A reusable routine starts again only once its last start has ended and been let go.");
        _routine.Rewind(body);
        var handle = new RoutineHandle(_routine);
        _routine.Owner.gameObject.World.Routines.Begin(_routine);
        return handle;
    }
}

/// <summary>
/// The handle of one start of a <see cref="ReusableRoutine"/>. The default handle belongs to no routine.
/// It is not a wait instruction: yielding it waits one frame.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _run;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _run = routine.run;
    }

    /// <summary>This start is still running (false once the routine has been started again).</summary>
    public bool IsRunning => _routine is { } r && r.run == _run && r.IsRunning;

    /// <summary>Ends this start where it stands; a later start of the same routine goes on.</summary>
    public void Stop()
    {
        if (_routine is { } r && r.run == _run) r.Stop();
    }
}
