using System.Collections.ObjectModel;
using Vorlen.Core.Data;

namespace Vorlen.Services.Config;

/// <summary>
/// The last good A/B reply, kept in the data pool under "VORLEN_CONFIG" so that a run that cannot reach the
/// gateway still gets the values of an earlier one. Readers take no lock: they see the old reply or the new.
/// Each host reads the stored reply afresh, as a new process does.
/// </summary>
public static class VorlenConfigRepo
{
    public const string Config = "VORLEN_CONFIG";

    private static readonly HostLocal<Read> PerHost = new(() => new Read());

    /// <summary>Held while the running host's reply is read, replaced or split.</summary>
    public static Lock Locker => PerHost.Value.Locker;

    private static ReceiveConfig Stored
    {
        get
        {
            var read = PerHost.Value;
            var stored = read.Reply;
            if (stored != null) return stored;
            lock (read.Locker)
                return read.Reply ??= VDataPool.Instance.GetOrSet(Config, new ReceiveConfig()) ?? new ReceiveConfig();
        }
    }

    public static IReadOnlyList<ReceiveConfigObject> RemoteConfigs
    {
        get
        {
            var stored = Stored;
            return stored.configs ??= [];
        }
    }

    public static IReadOnlyDictionary<string, bool> CampaignMeta
    {
        get
        {
            var stored = Stored;
            return stored.CampaignMeta ??= [];
        }
    }

    public static string RunningAbTesting => Stored.runningAbTesting ?? "";

    /// <summary>The entries of the running A/B test, in reply order, without their flag.</summary>
    public static IReadOnlyList<ConfigObject> TestingConfigs => PerHost.Value.Testing ?? Derive(testing: true);

    /// <summary>The entries outside any A/B test, in reply order.</summary>
    public static IReadOnlyList<ConfigObject> NonTestConfigs => PerHost.Value.NonTest ?? Derive(testing: false);

    /// <summary>Replaces the stored reply; the data pool writes it to its file at the next stop.</summary>
    public static void Save(ReceiveConfig reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var read = PerHost.Value;
        lock (read.Locker)
        {
            read.Reply = reply;
            read.Testing = null;
            read.NonTest = null;
        }
        VDataPool.Instance.Save(Config, reply);
    }

    private static ReadOnlyCollection<ConfigObject> Derive(bool testing)
    {
        var read = PerHost.Value;
        lock (read.Locker)
        {
            var existing = testing ? read.Testing : read.NonTest;
            if (existing != null) return existing;
            var list = new List<ConfigObject>();
            foreach (var entry in Stored.configs ?? [])
                if (entry != null && entry.abTesting == testing) list.Add(new ConfigObject(entry));
            var frozen = list.AsReadOnly();
            if (testing) read.Testing = frozen;
            else read.NonTest = frozen;
            return frozen;
        }
    }

    private sealed class Read
    {
        public readonly Lock Locker = new();
        public volatile ReceiveConfig? Reply;
        public volatile ReadOnlyCollection<ConfigObject>? Testing;
        public volatile ReadOnlyCollection<ConfigObject>? NonTest;
    }
}
