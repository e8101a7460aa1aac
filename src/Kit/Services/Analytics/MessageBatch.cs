using Vorlen.Services.Transport;

namespace Vorlen.Services.Analytics;

/// <summary>Messages that go out together, at once, on the calling thread (not through the queue).</summary>
public class MessageBatch : List<BaseVorlenLog>
{
    public MessageBatch() { }

    public MessageBatch(IEnumerable<BaseVorlenLog> messages) : base(messages) { }

    public BatchWrapper Wrap() => new(this.Select(m => new DataWrapper(m)));

    /// <summary>Sends the batch and waits for the reply; a missing reply is raised to the caller.</summary>
    public void Send() => Wrap().Send();
}
