using Vorlen.Services.Transport;

namespace Vorlen.Services.Analytics;

/// <summary>The base of the kit's concrete messages: an event name, a creation time and a send into the batched upload.</summary>
[Serializable]
public abstract class BaseVorlenLog : BasicLog, IFlexLog
{
    protected BaseVorlenLog() { }

    public virtual long CreatedTime => clientCreateDate;

    public virtual string Event => GetType().Name;

    /// <summary>Wraps the message in its envelope and queues it for the next batch; callable from any thread.</summary>
    public virtual void Send() => LogSendService.Instance.Enqueue(new DataWrapper(this));

    // The warehouse rejects negative counts and amounts; JSON cannot carry NaN, so it goes to 0 with them.
    public static int CheckNumberNonNegative(int value, string fieldName) => value < 0 ? 0 : value;
    public static long CheckNumberNonNegative(long value, string fieldName) => value < 0 ? 0 : value;
    public static float CheckNumberNonNegative(float value, string fieldName) => value <= 0 || float.IsNaN(value) ? 0 : value;
    public static double CheckNumberNonNegative(double value, string fieldName) => value <= 0 || double.IsNaN(value) ? 0 : value;
    public static decimal CheckNumberNonNegative(decimal value, string fieldName) => value < 0 ? 0 : value;
}
