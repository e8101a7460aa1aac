using System.Collections;

namespace FlagPaint.Engine.Routines;

/// <summary>The handle of a running routine; yield it to wait for the routine to end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal float remaining;
    internal int waitFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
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
}
