using Vorlen.Core.Facts;
using Vorlen.Services.Transport;

namespace Vorlen.Services.Analytics;

/// <summary>A bare message base without the common block: only its creation time travels with it.</summary>
[Serializable]
public abstract class PlainFlexLog : IFlexLog
{
    public long clientCreateDate = VTime.CurrentTimeMillis();

    public virtual long CreatedTime => clientCreateDate;

    public virtual string Event => GetType().Name;

    public virtual DataWrapper Wrap() => new(this);

    public virtual void Send() => LogSendService.Instance.Enqueue(Wrap());
}
