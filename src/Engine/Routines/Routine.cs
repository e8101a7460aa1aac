using System.Collections;

namespace FlagPaint.Engine.Routines;

/// <summary>The handle of a running routine; yield it to wait for the routine to end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal float remaining;
    internal int waitFrame;
    // Whether the runner's list holds it; a reusable routine starts again only once the runner has let go.
    internal bool listed;
    // Counts the starts of a reusable routine, so a handle of an earlier start reaches nothing of a later one.
    internal int run;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    internal Routine(Behaviour owner)
    {
        Owner = owner;
        IsRunning = false;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Ends the routine where it stands; its nested routines end with it.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        wait = null;
    }

    /// <summary>A new start of a reusable routine on the same storage.</summary>
    internal void Rewind(IEnumerator body)
    {
        run++;
        stack.Clear();
        stack.Push(body);
        wait = null;
        remaining = 0f;
        waitFrame = 0;
        IsRunning = true;
    }
}
