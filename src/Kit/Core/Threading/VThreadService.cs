using Vorlen.Core.Collections;
using Vorlen.Core.Host;

namespace Vorlen.Core.Threading;

/// <summary>
/// Knows the main thread and drains the queue of <see cref="MainThreadAction"/>s there, one per frame,
/// from the host's frame event.
/// </summary>
public sealed class VThreadService : IPioneerService
{
    private static readonly HostLocal<MainThread> PerHost = new(() => new MainThread());

    public static int? MainThreadId => Volatile.Read(ref PerHost.Value.Id) is var id and not 0 ? id : null;

    public static VQueue<MainThreadAction> MainThreadActions => PerHost.Value.Actions;

    public static bool IsMainThread => Volatile.Read(ref PerHost.Value.Id) == Environment.CurrentManagedThreadId;

    /// <summary>Load-time hook after the first scene, on the main thread.</summary>
    public static void Init()
    {
        RecordMainThread();
        if (Interlocked.Exchange(ref PerHost.Value.Attached, 1) == 1) return;
        VGameObj.OnUpdate += QueueStep;
    }

    /// <summary>The main thread may be a new one after the app comes back.</summary>
    public void OnPreContinue() => RecordMainThread();

    private static void RecordMainThread() => Volatile.Write(ref PerHost.Value.Id, Environment.CurrentManagedThreadId);

    private static void QueueStep(object? sender, EventArgs e) => Step();

    /// <summary>Runs the oldest queued action, if any.</summary>
    internal static void Step()
    {
        if (MainThreadActions.TryDequeue(out var action) && !action.IsCancelled) action.Invoke();
    }

    private sealed class MainThread
    {
        // 0 while unknown; managed thread ids start at 1. One word, so presence and id change together.
        public int Id;
        public int Attached;
        public readonly VQueue<MainThreadAction> Actions = new();
    }
}
