using Vorlen.Core.Collections;
using Vorlen.Core.Host;

namespace Vorlen.Core.Threading;

/// <summary>
/// Base of the kit's actions, and the scheduler: one queue per host that its main thread examines once
/// per frame, handing a ready action to the pool and putting an unready one back at the end.
/// </summary>
public abstract class VAction : IVAction
{
    private static readonly HostLocal<Scheduler> PerHost = new(() => new Scheduler());
    private volatile bool cancelled;

    /// <summary>The scheduled actions of the running host; filled from any thread, examined on the main thread.</summary>
    public static VQueue<VAction> ActionQueue => PerHost.Value.Queue;

    public abstract Exception? Exception { get; }
    public abstract bool Done { get; }

    /// <summary>Set by <see cref="Cancel"/>; a cancelled action is never dispatched again.</summary>
    public bool IsCancelled => cancelled;

    /// <summary>Appends this action to the queue. Safe from any thread.</summary>
    public virtual void Schedule() => ActionQueue.Enqueue(this);

    /// <summary>
    /// Withdraws this action. The withdrawal is not atomic, so the flag keeps a copy that slipped back
    /// into the queue from being dispatched.
    /// </summary>
    public virtual void Cancel()
    {
        cancelled = true;
        ActionQueue.Remove(this);
    }

    public abstract void Invoke();
    public abstract bool CanInvoke();

    /// <summary>Keeps a failure that escaped <see cref="Invoke"/> on a pool thread.</summary>
    protected internal virtual void RecordFailure(Exception failure) { }

    /// <summary>Load-time hook after the first scene: attaches the scheduler to the host's frame event.</summary>
    public static void InitVAction()
    {
        if (Interlocked.Exchange(ref PerHost.Value.Attached, 1) == 1) return;
        VGameObj.OnUpdate += SchedulerStep;
    }

    private static void SchedulerStep(object? sender, EventArgs e) => Step();

    /// <summary>Examines one action: a ready one goes to the pool, an unready one to the back.</summary>
    internal static void Step()
    {
        if (KitLifetime.IsStopped) return;
        if (!ActionQueue.TryDequeue(out var action) || action.cancelled) return;
        bool ready;
        try { ready = action.CanInvoke(); }
        catch (Exception e)
        {
            Log.Error($"[Vorlen] {action.GetType().Name} dropped: its readiness test failed: {e}");
            return;
        }
        if (ready) ActionPool.Queue(() => RunOnPool(action));
        else ActionQueue.Enqueue(action);
    }

    // Nothing may escape a pool work item: it would end the process.
    private static void RunOnPool(VAction action)
    {
        try { action.Invoke(); }
        catch (Exception e)
        {
            action.RecordFailure(e);
            KitFaults.Report($"{action.GetType().Name} on the pool", e);
        }
    }

    private sealed class Scheduler
    {
        public readonly VQueue<VAction> Queue = new();
        public int Attached;
    }
}
