using System.Collections.Concurrent;

namespace FlagPaint.Foundation.Analytics;

/// <summary>
/// Where the game's ad and level messages enter the service kit's analytics. The game reaches the kit's
/// analytics only through this seam (see <see cref="GameUtils.AnalyticsSink"/>).
/// </summary>
public interface IKitAnalyticsSink
{
    void SendAdLog(AdLogMessage message);
    void SendLevelLog(LevelLogMessage message);
}

/// <summary>
/// Keeps the most recent messages in memory and writes a debug line for each; stands in until the
/// kit's batched transport takes them. Safe from any thread.
/// </summary>
public sealed class RecordingAnalyticsSink : IKitAnalyticsSink
{
    private readonly ConcurrentQueue<object> _messages = new();
    private readonly int _limit;

    public RecordingAnalyticsSink(int limit = 256) => _limit = Math.Max(1, limit);

    /// <summary>The kept messages, oldest first.</summary>
    public IReadOnlyList<object> Messages => _messages.ToArray();

    public void SendAdLog(AdLogMessage message) => Record(message);

    public void SendLevelLog(LevelLogMessage message) => Record(message);

    private void Record(object message)
    {
        _messages.Enqueue(message);
        while (_messages.Count > _limit && _messages.TryDequeue(out _)) { }
        Log.Debug($"analytics: {message}");
    }
}
