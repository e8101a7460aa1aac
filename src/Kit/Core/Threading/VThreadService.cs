using Vorlen.Core.Collections;
using Vorlen.Core.Host;

namespace Vorlen.Core.Threading;

/// <summary>
/// Knows the main thread and drains the queue of <see cref="MainThreadAction"/>s there, one per frame,
/// from the host's frame event.
/// </summary>
public sealed class VThreadService : IPioneerService
{
    // 0 while unknown; managed thread ids start at 1. One word, so presence and id change together.
    private static int _mainThreadId;
    private static int _attached;

    public static int? MainThreadId => Volatile.Read(ref _mainThreadId) is var id and not 0 ? id : null;

    public static VQueue<MainThreadAction> MainThreadActions { get; } = new();

    public static bool IsMainThread => Volatile.Read(ref _mainThreadId) == Environment.CurrentManagedThreadId;

    /// <summary>Load-time hook after the first scene, on the main thread.</summary>
    public static void Init()
    {
        RecordMainThread();
        if (Interlocked.Exchange(ref _attached, 1) == 1) return;
        VGameObj.OnUpdate += QueueStep;
    }

    /// <summary>The main thread may be a new one after the app comes back.</summary>
    public void OnPreContinue() => RecordMainThread();

    private static void RecordMainThread() => Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);

    private static void QueueStep(object? sender, EventArgs e) => Step();

    /// <summary>Runs the oldest queued action, if any.</summary>
    internal static void Step()
    {
        if (MainThreadActions.TryDequeue(out var action) && !action.IsCancelled) action.Invoke();
    }

    internal static void Reset()
    {
        if (Interlocked.Exchange(ref _attached, 0) == 1) VGameObj.OnUpdate -= QueueStep;
        Volatile.Write(ref _mainThreadId, 0);
        MainThreadActions.Clear();
    }
}
