using System.Reflection;
using System.Text;
using Vorlen.Core.Collections;
using Vorlen.Core.Init;

namespace Vorlen.Services.Config;

/// <summary>
/// The base of every kit configuration class: each public field is a remote key of the A/B channel.
/// <see cref="Instance{T}"/> hands out one object per class, built from the class defaults and the last
/// stored A/B reply, and cached until the next successful pull. Callers read it at each use and never write it.
/// Each host is one run: its own objects, pull state and subscribers.
/// </summary>
public abstract partial class VorlenConfig
{
    private static readonly HostLocal<Run> PerHost = new(() => new Run());

    public static VConcurrentDict<Type, VorlenConfig> Cache => PerHost.Value.Cache;

    /// <summary>Held while a successful pull stores its reply and while the A/B text is built.</summary>
    public static Lock Locker => PerHost.Value.Locker;

    /// <summary>This run's pull: <c>Processing</c>, then <c>Succeed</c> or <c>Failed</c>; written only by the pull.</summary>
    public static ExecState UpdateFromNet
    {
        get => (ExecState)Volatile.Read(ref PerHost.Value.UpdateFromNet);
        set => Volatile.Write(ref PerHost.Value.UpdateFromNet, (int)value);
    }

    /// <summary>Raised on the main thread after each successful pull (at most once per run).</summary>
    public static event EventHandler? OnUpdateFromNet
    {
        add => PerHost.Value.Updated.Add(value);
        remove => PerHost.Value.Updated.Remove(value);
    }

    /// <summary>The running campaign of the stored reply; "" when it had none.</summary>
    public static string RunningAbTesting => VorlenConfigRepo.RunningAbTesting;

    /// <summary>The tested entries as "name:value" joined by "_", e.g. "color:red_speed:2"; "" when none.</summary>
    public static string AbTestingString
    {
        get
        {
            var run = PerHost.Value;
            var cached = run.AbTestString;
            if (cached != null) return cached;
            lock (run.Locker)
            {
                var text = new StringBuilder();
                foreach (var entry in VorlenConfigRepo.TestingConfigs)
                    text.Append(entry.name).Append(':').Append(ConfigValue.ToInvariantText(entry.Value)).Append('_');
                if (text.Length > 0) text.Length--;
                var built = text.ToString();
                run.AbTestString = built;
                return built;
            }
        }
    }

    /// <summary>The shared object of class <typeparamref name="T"/>; from any thread; never null.</summary>
    public static T Instance<T>() where T : VorlenConfig, new() =>
        (T)Cache.Compute(typeof(T), (found, current) => found && current is T ? current : CreateInstance<T>());

    /// <summary>
    /// A new <typeparamref name="T"/> with the stored reply applied by field name, last entry winning. Runs
    /// under the cache's key for <typeparamref name="T"/> and never takes <see cref="Locker"/>: the pull
    /// clears the cache while holding it.
    /// </summary>
    private static T CreateInstance<T>() where T : VorlenConfig, new()
    {
        var config = new T();
        Apply(config, VorlenConfigRepo.RemoteConfigs);
        return config;
    }

    /// <summary>Sets the public instance fields of <paramref name="target"/> named by the entries; a value
    /// that does not convert, or a name without a field, is skipped.</summary>
    public static void Apply(object target, IEnumerable<ReceiveConfigObject?> entries)
    {
        var type = target.GetType();
        foreach (var entry in entries)
        {
            if (entry?.name is not { } name) continue;
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly || field.IsLiteral) continue;
            try
            {
                if (ConfigValue.TryConvert(entry.Value, field.FieldType, out var value)) field.SetValue(target, value);
            }
            catch (Exception e) when (e is ArgumentException or FieldAccessException or InvalidCastException)
            {
                // This entry only: the field keeps its default.
            }
        }
    }

    /// <summary>Puts <paramref name="config"/> in the cache as the object of its class (the game's tests set values so).</summary>
    protected static void Put(VorlenConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Cache[config.GetType()] = config;
    }

    /// <summary>Stores a pull's reply: the new reply, a fresh A/B text and an empty cache, then success.</summary>
    internal static void StoreReply(ReceiveConfig reply)
    {
        var run = PerHost.Value;
        lock (run.Locker)
        {
            VorlenConfigRepo.Save(reply);
            run.AbTestString = null;
            run.Cache.Clear();
            UpdateFromNet = ExecState.Succeed;
        }
    }

    internal static void RaiseUpdateFromNet() => PerHost.Value.Updated.Handlers?.Invoke(null, EventArgs.Empty);

    private sealed class Run
    {
        public readonly VConcurrentDict<Type, VorlenConfig> Cache = new();
        public readonly Lock Locker = new();
        // Null until built; a built "" (no tested entries) stays.
        public volatile string? AbTestString;
        public int UpdateFromNet = (int)ExecState.NotStarted;
        public readonly Core.KitEvent Updated = new();
    }
}
