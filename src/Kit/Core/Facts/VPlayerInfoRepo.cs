using System.Runtime.CompilerServices;
using Vorlen.Core.Collections;
using Vorlen.Core.Data;
using Vorlen.Services;

namespace Vorlen.Core.Facts;

/// <summary>
/// The player's persistent facts, kept in the data pool and cached for the run (each host's run). Read from any thread:
/// the session id is counted once per process however many threads ask first, and a lower maximum level
/// never replaces a higher one.
/// </summary>
// Partial: the A/B facts, read from the configuration pull, sit in a file of their own.
public static partial class VPlayerInfoRepo
{
    private const string AnalyticDataPrefix = "Analytic_SDK_Data_";
    private const string AccountIDKey = "Analytic_SDK_Data_Account_ID_Key";
    private const string FirstLoginDateKey = "FIRST_DATE";
    private const string FirstLoginMillisKey = "CREATE_DATE";
    private const string MaxLevelKey = "Analytic_SDK_Data_Max_Level";
    private const string SessionIDKey = "Session_Count";
    private const string InstallVersionKey = "Analytic_SDK_Data_Install_Version";

    // Made on the first read in each host, which fixes the first-login facts as a fresh process does.
    private static readonly HostLocal<Cached> PerHost = new(() => FactsStart.Read(new Cached(), c => c.ReadFirstLogIn(), "player facts"));

    private static VDataPool Pool => VDataPool.Instance;

    public static DateTime FirstLogInDateTime => PerHost.Value.FirstLogInDateTime;
    public static long FirstLogInMillis => PerHost.Value.FirstLogInMillis;

    /// <summary>Load-time hook after the first scene: fixes the first-login facts on the app's first run.</summary>
    public static void Init() => PerHost.Value.ReadFirstLogIn();

    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    /// <summary>The stored account id, else the device id (which is not stored).</summary>
    public static string AccountID
    {
        get
        {
            var cached = PerHost.Value;
            return cached.AccountId ??= Pool.GetOrDefault(AccountIDKey, VDeviceInfoRepo.DeviceId);
        }
        set
        {
            PerHost.Value.AccountId = value;
            Pool.Save(AccountIDKey, value);
        }
    }

    /// <summary>Only a higher value replaces the stored one.</summary>
    public static int MaxPassedLevel
    {
        get
        {
            var cached = PerHost.Value;
            if (cached.MaxPassedLevel is { } known) return known.Value;
            lock (cached.MaxLevelGate) return (cached.MaxPassedLevel ??= new Box<int>(Pool.GetOrSet(MaxLevelKey, 0))).Value;
        }
        set
        {
            var cached = PerHost.Value;
            lock (cached.MaxLevelGate)
            {
                if (value <= MaxPassedLevel) return;
                cached.MaxPassedLevel = new Box<int>(value);
                Pool.Save(MaxLevelKey, value);
            }
        }
    }

    /// <summary>The session of this process: the stored count plus one, counted on the first read.</summary>
    public static int SessionId
    {
        get
        {
            var cached = PerHost.Value;
            if (cached.SessionId is { } known) return known.Value;
            lock (cached.SessionGate)
            {
                if (cached.SessionId is { } again) return again.Value;
                var next = Pool.GetOrSet(SessionIDKey, 0) + 1;
                Pool.Save(SessionIDKey, next);
                cached.SessionId = new Box<int>(next);
                return next;
            }
        }
        set
        {
            var cached = PerHost.Value;
            lock (cached.SessionGate)
            {
                cached.SessionId = new Box<int>(value);
                Pool.Save(SessionIDKey, value);
            }
        }
    }

    /// <summary>The app version of the first run that asked.</summary>
    public static string InstallVersion
    {
        get
        {
            var cached = PerHost.Value;
            return cached.InstallVersion ??= Pool.GetOrSet(InstallVersionKey, VDeviceInfoRepo.AppVersion);
        }
        set
        {
            PerHost.Value.InstallVersion = value;
            Pool.Save(InstallVersionKey, value);
        }
    }

    private sealed class Box<T>(T value)
    {
        public readonly T Value = value;
    }

    private sealed class Cached
    {
        public readonly object SessionGate = new();
        public readonly object MaxLevelGate = new();
        public volatile string? AccountId;
        public volatile Box<int>? MaxPassedLevel;
        public volatile Box<int>? SessionId;
        public volatile string? InstallVersion;
        public DateTime FirstLogInDateTime;
        public long FirstLogInMillis;

        public void ReadFirstLogIn()
        {
            FirstLogInDateTime = Pool.GetOrSet(FirstLoginDateKey, VTime.LocalNow());
            FirstLogInMillis = Pool.GetOrSet(FirstLoginMillisKey, VTime.CurrentTimeMillis());
        }
    }

    /// <summary>Ads seen per type and the ad lifetime value.</summary>
    public static class Ad
    {
        private const string AdLtvKey = "Analytic_SDK_Data_Ad_Ltv";

        private static readonly HostLocal<Seen> PerHost =
            new(() => FactsStart.Read(new Seen(), s => s.Ltv = Pool.GetOrSet<double?>(AdLtvKey, null), "ad facts"));

        public static VConcurrentDict<AdType, int> Cache => PerHost.Value.Counts;

        public static double? AdLtv
        {
            get => PerHost.Value.Ltv;
            set
            {
                PerHost.Value.Ltv = value;
                Pool.Save(AdLtvKey, value);
            }
        }


        private static string KeyOf(AdType adType) => AnalyticDataPrefix + adType + "_Ad_Count";

        public static int AdCountOf(AdType adType) =>
            Cache.Compute(adType, (cached, count) => cached ? count : Pool.GetOrSet(KeyOf(adType), 0));

        public static void SetAdCountOf(AdType adType, int value) =>
            Cache.Compute(adType, (_, _) =>
            {
                Pool.Save(KeyOf(adType), value);
                return value;
            });

        /// <summary>The stored count plus one (1 when there is none), which also becomes the cached count.</summary>
        public static int IncrementAdCount(AdType adType) =>
            Cache.Compute(adType, (_, _) => Pool.Compute<int>(KeyOf(adType), (stored, count) => stored ? count + 1 : 1));

        private sealed class Seen
        {
            public readonly VConcurrentDict<AdType, int> Counts = new();
            public double? Ltv;
        }
    }

    /// <summary>Purchases by currency; offered for the purchase message.</summary>
    public static class InApp
    {
        private const string InAppLtvKey = "Analytic_SDK_Data_In_App_Ltv";
        private const string InAppCountKey = "Analytic_SDK_Data_In_App_Count";

        private static readonly HostLocal<StrongBox<int>> Count =
            new(() => FactsStart.Read(new StrongBox<int>(), c => c.Value = Pool.GetOrSet(InAppCountKey, 0), "purchase facts"));

        public static int InAppCount
        {
            get => Volatile.Read(ref Count.Value.Value);
            set
            {
                Volatile.Write(ref Count.Value.Value, value);
                Pool.Save(InAppCountKey, value);
            }
        }


        public static void Update(decimal amount, string isoCountryCode) =>
            Pool.Compute<Dictionary<string, InAppData>>(InAppLtvKey, (_, map) =>
            {
                map ??= new Dictionary<string, InAppData>();
                if (!map.TryGetValue(isoCountryCode, out var data))
                    map[isoCountryCode] = data = new InAppData(0, 0, 0, isoCountryCode);
                data.Update(amount);
                return map;
            });

        /// <summary>The currency with the most purchases (the first met among equals), or an "unknown" record of zeros.</summary>
        public static InAppData InAppLtv
        {
            get
            {
                var map = Pool.Compute<Dictionary<string, InAppData>>(InAppLtvKey, (_, stored) => stored ?? new Dictionary<string, InAppData>());
                InAppData? best = null;
                foreach (var data in map.Values)
                    if (best is null || data.count > best.count) best = data;
                return best ?? new InAppData(0, 0, 0, VDeviceInfoRepo.UNKNOWN);
            }
        }
    }
}
