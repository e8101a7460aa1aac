using System.Runtime.CompilerServices;
using Vorlen.Core;
using Vorlen.Core.Collections;
using Vorlen.Core.Data;
using Vorlen.Core.Host;
using Vorlen.Core.Singletons;
using Vorlen.Core.Threading;

namespace Vorlen.Services.Transport;

/// <summary>
/// The analytics send queue. Envelopes wait here and go out as one batch every 15 s on the thread pool;
/// at a stop they move into the data pool and come back at the next continue or run. An envelope leaves
/// only once the warehouse has taken it (or refused it for good), wherever it waits by then.
/// </summary>
public class LogSendService : VSingleton<LogSendService>
{
    public const string CachedRequestList = "Request_Queue";
    public const int QUEUE_LIMIT = 100;
    public static readonly TimeSpan FLUSH_INTERVAL = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan MAX_BACK_OFF = TimeSpan.FromMinutes(5);
    /// <summary>The longest wait a server's Retry-After can ask for; a date far ahead is a server's mistake.</summary>
    public static readonly TimeSpan MAX_RETRY_AFTER = TimeSpan.FromHours(1);

    public readonly VLimitQueue<DataWrapper> waitingQueue = new(QUEUE_LIMIT);
    public readonly RepeatAction flushing;

    // Guards the moves of envelopes between the queue and the saved list; sends run outside it.
    private readonly Lock _moveLock = new();
    private int _failuresInRow;
    private volatile bool _closed;

    private static readonly HostLocal<StrongBox<bool>> Made = new(() => new StrongBox<bool>());

    /// <summary>True once the first message of this run has made the service.</summary>
    internal static bool Exists => Volatile.Read(ref Made.Value.Value);

    public LogSendService()
    {
        Volatile.Write(ref Made.Value.Value, true);
        // The delay holds back only the first run: the first batch goes 15 s after the first message.
        flushing = new RepeatAction(new DelayAction(FlushQueue, FLUSH_INTERVAL), FLUSH_INTERVAL);
        flushing.Schedule();
        LoadRequests();
        VGameObj.OnGameStop += (_, _) => SaveRequest();
        VGameObj.OnGameContinue += (_, _) => LoadRequests();
        KitLifetime.Token.Register(OnQuit);
    }

    /// <summary>Queues an envelope for the next batch; from any thread.</summary>
    public void Enqueue(DataWrapper envelope) => waitingQueue.Enqueue(envelope);

    /// <summary>The seconds until the flush after this one: 15, doubled after each failure in a row, at most 5 min.</summary>
    public TimeSpan NextInterval => flushing.TimeSpan;

    internal void FlushQueue()
    {
        if (_closed) return;
        var batch = waitingQueue.ToList();
        if (batch.Count == 0) return;
        var finished = new List<DataWrapper>();
        try
        {
            SendSplitting(batch, finished);
            _failuresInRow = 0;
            flushing.TimeSpan = FLUSH_INTERVAL;
        }
        catch (Exception e)
        {
            // The envelopes stay queued; the warehouse or the network gets a growing pause, or the one it asked for.
            _failuresInRow++;
            var seconds = Math.Min(FLUSH_INTERVAL.TotalSeconds * Math.Pow(2, Math.Min(_failuresInRow, 16)), MAX_BACK_OFF.TotalSeconds);
            if (e is WarehouseSendException { RetryAfter: { } asked })
                seconds = Math.Max(seconds, Math.Min(asked.TotalSeconds, MAX_RETRY_AFTER.TotalSeconds));
            flushing.TimeSpan = TimeSpan.FromSeconds(seconds);
        }
        finally
        {
            // After a quit the saved file is final: what it holds may go again next run (uuids tell repeats).
            if (finished.Count > 0 && !_closed) Forget(finished);
        }
    }

    /// <summary>
    /// Sends the envelopes; a batch whose content the warehouse calls bad is tried again in halves, down to
    /// the one envelope that is dropped. Any other failure ends the flush with the rest still queued.
    /// </summary>
    private static void SendSplitting(List<DataWrapper> envelopes, List<DataWrapper> finished)
    {
        try
        {
            new BatchWrapper(envelopes).Send();
            finished.AddRange(envelopes);
        }
        catch (WarehouseSendException e) when (e.BadContent)
        {
            if (envelopes.Count == 1)
            {
                Log.Error(envelopes[0].@event + " has been sent failed with the response of: " + e.Message);
                finished.Add(envelopes[0]);
                return;
            }
            var half = envelopes.Count / 2;
            SendSplitting(envelopes.GetRange(0, half), finished);
            SendSplitting(envelopes.GetRange(half, envelopes.Count - half), finished);
        }
    }

    /// <summary>Drops delivered envelopes from the queue and from a list a stop saved meanwhile.</summary>
    private void Forget(List<DataWrapper> delivered)
    {
        var gone = new HashSet<DataWrapper>(delivered, ReferenceEqualityComparer.Instance);
        var uuids = new HashSet<string>(delivered.Select(e => e.Uuid).Where(u => u.Length > 0), StringComparer.Ordinal);
        bool Sent(DataWrapper e) => gone.Contains(e) || (e.Uuid.Length > 0 && uuids.Contains(e.Uuid));
        lock (_moveLock)
        {
            var all = waitingQueue.Clear();
            waitingQueue.EnqueueAll(all.Where(e => !Sent(e)));
            VDataPool.Instance.ComputeIfPresent<List<DataWrapper>?>(CachedRequestList, saved => saved?.Where(e => !Sent(e)).ToList());
        }
    }

    /// <summary>At a stop: everything queued moves to the saved list (added to what an earlier stop left).</summary>
    internal void SaveRequest()
    {
        lock (_moveLock)
        {
            var drained = waitingQueue.Clear();
            if (drained.Count == 0) return;
            VDataPool.Instance.Compute<List<DataWrapper>?>(CachedRequestList, (_, saved) =>
            {
                var list = saved ?? [];
                list.AddRange(drained);
                return list;
            });
        }
    }

    /// <summary>At creation and each continue: the saved envelopes go back into the queue, once.</summary>
    internal void LoadRequests()
    {
        lock (_moveLock)
        {
            VDataPool.Instance.ComputeIfPresent<List<DataWrapper>?>(CachedRequestList, saved =>
            {
                if (saved is { Count: > 0 }) waitingQueue.EnqueueAll(saved);
                return null;
            });
        }
    }

    /// <summary>At quit: no more flushes; what waits is saved and written, also when a stop came before the quit.</summary>
    private void OnQuit()
    {
        _closed = true;
        flushing.Cancel();
        SaveRequest();
        VDataPool.Instance.OnPostStop();
    }
}
