using System.Collections.ObjectModel;
using Vorlen.Core.Data;

namespace Vorlen.Services.Config;

/// <summary>
/// The last good A/B reply, kept in the data pool under "VORLEN_CONFIG" so that a run that cannot reach the
/// gateway still gets the values of an earlier one. Readers take no lock: they see the old reply or the new.
/// </summary>
public static class VorlenConfigRepo
{
    public const string Config = "VORLEN_CONFIG";

    public static readonly Lock Locker = new();

    private static volatile ReceiveConfig? _receiveConfig;
    private static volatile ReadOnlyCollection<ConfigObject>? _testingConfig;
    private static volatile ReadOnlyCollection<ConfigObject>? _nonTestConfig;

    private static ReceiveConfig Stored
    {
        get
        {
            var stored = _receiveConfig;
            if (stored != null) return stored;
            lock (Locker)
                return _receiveConfig ??= VDataPool.Instance.GetOrSet(Config, new ReceiveConfig()) ?? new ReceiveConfig();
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
    public static IReadOnlyList<ConfigObject> TestingConfigs => _testingConfig ?? Derive(testing: true);

    /// <summary>The entries outside any A/B test, in reply order.</summary>
    public static IReadOnlyList<ConfigObject> NonTestConfigs => _nonTestConfig ?? Derive(testing: false);

    /// <summary>Replaces the stored reply; the data pool writes it to its file at the next stop.</summary>
    public static void Save(ReceiveConfig reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        lock (Locker)
        {
            _receiveConfig = reply;
            _testingConfig = null;
            _nonTestConfig = null;
        }
        VDataPool.Instance.Save(Config, reply);
    }

    private static ReadOnlyCollection<ConfigObject> Derive(bool testing)
    {
        lock (Locker)
        {
            var existing = testing ? _testingConfig : _nonTestConfig;
            if (existing != null) return existing;
            var list = new List<ConfigObject>();
            foreach (var entry in Stored.configs ?? [])
                if (entry != null && entry.abTesting == testing) list.Add(new ConfigObject(entry));
            var frozen = list.AsReadOnly();
            if (testing) _testingConfig = frozen;
            else _nonTestConfig = frozen;
            return frozen;
        }
    }

    /// <summary>Forgets what this run read, as a new process would; the data pool keeps the stored reply.</summary>
    internal static void ResetForNewRun()
    {
        lock (Locker)
        {
            _receiveConfig = null;
            _testingConfig = null;
            _nonTestConfig = null;
        }
    }
}
