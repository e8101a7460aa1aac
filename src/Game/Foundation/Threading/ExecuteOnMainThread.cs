using System.Collections.Concurrent;

namespace FlagPaint.Foundation.Threading;

/// <summary>
/// The game's hand-off of actions from any thread to the main thread. Actions put on
/// <see cref="RunOnMainThread"/> run in the frame loop's queue phase of a later frame, whether or not an
/// <see cref="ExecuteOnMainThread"/> component is in the scene.
/// </summary>
public sealed class ExecuteOnMainThread : Behaviour
{
    private static readonly HostLocal<MainThreadActionQueue> Held = new(() => new MainThreadActionQueue());

    /// <summary>
    /// Filled from any thread; drained by the main thread every frame. Each host has its own, so what was
    /// queued and not run ends with its host; a pool thread reaches the host its work runs under.
    /// </summary>
    public static MainThreadActionQueue RunOnMainThread => Held.Value;

    protected override void Awake() => RunOnMainThread.EnsureDrained();
}

/// <summary>
/// A first-in first-out queue of actions that any thread may fill without a lock of its own. The first
/// action queued while a world runs hooks the drain into that world's frame loop (queue phase).
/// </summary>
public sealed class MainThreadActionQueue
{
    private readonly ConcurrentQueue<Action?> _queue = new();
    private World? _hookedWorld;

    public int Count => _queue.Count;
    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Enqueue(Action? action)
    {
        _queue.Enqueue(action);
        EnsureDrained();
    }

    /// <summary>Makes sure the current world drains this queue every frame.</summary>
    internal void EnsureDrained()
    {
        var world = World.Current;
        if (ReferenceEquals(Volatile.Read(ref _hookedWorld), world)) return;
        if (ReferenceEquals(Interlocked.Exchange(ref _hookedWorld, world), world)) return;
        // World.Post is the one thread-safe way in; the system is added on the main thread, before this
        // frame's queue phase runs its systems, so the first drain happens in the same frame.
        world.Post(() => world.AddSystem(FramePhase.Queues, () =>
        {
            if (ReferenceEquals(Volatile.Read(ref _hookedWorld), world)) Drain();
        }));
    }

    /// <summary>
    /// Runs actions from the front until the queue is empty, those queued meanwhile included. An action
    /// that fails ends this frame's drain; the ones behind it wait for the next frame.
    /// </summary>
    internal void Drain()
    {
        while (_queue.TryDequeue(out var action))
        {
            if (action is null) continue;
            try { action(); }
            catch (Exception e)
            {
                Log.Exception(e, "action run on the main thread");
                return;
            }
        }
    }
}
