using System.Collections;
using Vorlen.Core.Host;
using Vorlen.Core.Sequences;
using Vorlen.Core.Singletons;

namespace Vorlen.Core.Init;

/// <summary>
/// Runs the kit's init sequence: every <see cref="IVInit"/> step, one after another, on the host object,
/// then publishes the outcome through <see cref="InitState"/> and <see cref="OnInitComplete"/>.
/// All members are static; nothing creates an instance. Each host has its own run and state.
/// </summary>
public sealed class VorlenMain : Behaviour
{
    private static readonly HostLocal<Run> PerHost = new(() => new Run());

    private VorlenMain() { }

    /// <summary>Read from any thread (the scheduler, blocking waits); written on the main thread.</summary>
    public static ExecState InitState
    {
        get => (ExecState)Volatile.Read(ref PerHost.Value.State);
        internal set => Volatile.Write(ref PerHost.Value.State, (int)value);
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised on the main thread once per successful run, with no sender.</summary>
    public static event EventHandler? OnInitComplete
    {
        add => PerHost.Value.Completed.Add(value);
        remove => PerHost.Value.Completed.Remove(value);
    }

    /// <summary>Load-time hook before the first scene: starts a run unless one is live or has succeeded.</summary>
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState)) return;
        var run = PerHost.Value;
        if (Interlocked.CompareExchange(ref run.Live, 1, 0) != 0) return;
        try
        {
            InitState = ExecState.Processing;
            var sequence = new SequenceWrap(InitRoutine(run), DropOut);
            VGameObj.Instance.StartSequence(sequence);
        }
        catch
        {
            Volatile.Write(ref run.Live, 0);
            throw;
        }
    }

    private static IEnumerator InitRoutine(Run run)
    {
        try
        {
            InitState = ExecState.Processing;
            var steps = VGenerics.GetInstances<IVInit>();
            foreach (var step in steps) yield return step.Init();
            steps.Clear();
            InitState = ExecState.Succeed;
            KitRaise.Raise(run.Completed.Handlers, nameof(OnInitComplete));
        }
        finally
        {
            // Ended, finished early by a failure of its own, or dropped with the host: a new run may start.
            Volatile.Write(ref run.Live, 0);
        }
    }

    // The run goes on after a failing step; the state shows the failure until the run completes.
    private static void DropOut(Exception failure)
    {
        InitState = ExecState.Failed;
        KitFaults.Report("init step", failure);
    }

    private sealed class Run
    {
        public int State = (int)ExecState.NotStarted;
        // 1 from the start of a run until its routine has ended: a failed step shows Failed while the run goes on.
        public int Live;
        public readonly KitEvent Completed = new();
    }
}
