namespace FlagPaint.Engine.Routines;

/// <summary>Yield to resume after N seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yield to resume after N seconds of real (unscaled) time; runs on at time scale 0.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Yield to resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Yield to resume while the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Yield to resume at the end of this frame, after the late work and before destroys and rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A yield whose wait another object decides.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
