using System.Collections;
using Vorlen.Core.Host;
using Vorlen.Core.Sequences;
using Vorlen.Core.Singletons;

namespace Vorlen.Core.Init;

/// <summary>
/// Runs the kit's init sequence: every <see cref="IVInit"/> step, one after another, on the host object,
/// then publishes the outcome through <see cref="InitState"/> and <see cref="OnInitComplete"/>.
/// All members are static; nothing creates an instance.
/// </summary>
public sealed class VorlenMain : Behaviour
{
    private static int _initState;
    // 1 from the start of a run until its routine has ended: a failed step shows Failed while the run goes on.
    private static int _live;

    private VorlenMain() { }

    /// <summary>Read from any thread (the scheduler, blocking waits); written on the main thread.</summary>
    public static ExecState InitState
    {
        get => (ExecState)Volatile.Read(ref _initState);
        internal set => Volatile.Write(ref _initState, (int)value);
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised on the main thread once per successful run, with no sender.</summary>
    public static event EventHandler? OnInitComplete;

    /// <summary>Load-time hook before the first scene: starts a run unless one is live or has succeeded.</summary>
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState)) return;
        if (Interlocked.CompareExchange(ref _live, 1, 0) != 0) return;
        try
        {
            InitState = ExecState.Processing;
            var sequence = new SequenceWrap(InitRoutine(), DropOut);
            VGameObj.Instance.StartSequence(sequence);
        }
        catch
        {
            Volatile.Write(ref _live, 0);
            throw;
        }
    }

    private static IEnumerator InitRoutine()
    {
        try
        {
            InitState = ExecState.Processing;
            var steps = VGenerics.GetInstances<IVInit>();
            foreach (var step in steps) yield return step.Init();
            steps.Clear();
            InitState = ExecState.Succeed;
            KitRaise.Raise(OnInitComplete, nameof(OnInitComplete));
        }
        finally
        {
            // Ended, finished early by a failure of its own, or dropped with the host: a new run may start.
            Volatile.Write(ref _live, 0);
        }
    }

    // The run goes on after a failing step; the state shows the failure until the run completes.
    private static void DropOut(Exception failure)
    {
        InitState = ExecState.Failed;
        KitFaults.Report("init step", failure);
    }

    internal static void Reset()
    {
        InitState = ExecState.NotStarted;
        Volatile.Write(ref _live, 0);
        OnInitComplete = null;
    }
}
