namespace Vorlen.Core.Init;

/// <summary>The state of a one-shot job of the kit (the init sequence, the A/B pull).</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}

public static class ExecStates
{
    /// <summary>A job may start when it never ran or when its last run failed.</summary>
    public static bool CanStart(ExecState state) => state is ExecState.NotStarted or ExecState.Failed;
}
