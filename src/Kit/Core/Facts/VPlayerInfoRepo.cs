using Vorlen.Core.Collections;
using Vorlen.Core.Data;
using Vorlen.Services;

namespace Vorlen.Core.Facts;

/// <summary>
/// The player's persistent facts, kept in the data pool and cached for the run. Read from any thread:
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

    private static readonly object SessionGate = new();
    private static readonly object MaxLevelGate = new();
    private static volatile string? _accountId;
    private static volatile Box<int>? _maxPassedLevel;
    private static volatile Box<int>? _sessionId;
    private static volatile string? _installVersion;

    static VPlayerInfoRepo()
    {
        try { Init(); }
        catch (Exception e) { Log.Exception(e, "[Vorlen] player facts"); }
    }

    private static VDataPool Pool => VDataPool.Instance;

    public static DateTime FirstLogInDateTime { get; private set; }
    public static long FirstLogInMillis { get; private set; }

    /// <summary>Load-time hook after the first scene: fixes the first-login facts on the app's first run.</summary>
    public static void Init()
    {
        FirstLogInDateTime = Pool.GetOrSet(FirstLoginDateKey, VTime.LocalNow());
        FirstLogInMillis = Pool.GetOrSet(FirstLoginMillisKey, VTime.CurrentTimeMillis());
    }

    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    /// <summary>The stored account id, else the device id (which is not stored).</summary>
    public static string AccountID
    {
        get => _accountId ??= Pool.GetOrDefault(AccountIDKey, VDeviceInfoRepo.DeviceId);
        set
        {
            _accountId = value;
            Pool.Save(AccountIDKey, value);
        }
    }

    /// <summary>Only a higher value replaces the stored one.</summary>
    public static int MaxPassedLevel
    {
        get
        {
            var cached = _maxPassedLevel;
            if (cached is not null) return cached.Value;
            lock (MaxLevelGate) return (_maxPassedLevel ??= new Box<int>(Pool.GetOrSet(MaxLevelKey, 0))).Value;
        }
        set
        {
            lock (MaxLevelGate)
            {
                if (value <= MaxPassedLevel) return;
                _maxPassedLevel = new Box<int>(value);
                Pool.Save(MaxLevelKey, value);
            }
        }
    }

    /// <summary>The session of this process: the stored count plus one, counted on the first read.</summary>
    public static int SessionId
    {
        get
        {
            var cached = _sessionId;
            if (cached is not null) return cached.Value;
            lock (SessionGate)
            {
                if (_sessionId is { } again) return again.Value;
                var next = Pool.GetOrSet(SessionIDKey, 0) + 1;
                Pool.Save(SessionIDKey, next);
                _sessionId = new Box<int>(next);
                return next;
            }
        }
        set
        {
            lock (SessionGate)
            {
                _sessionId = new Box<int>(value);
                Pool.Save(SessionIDKey, value);
            }
        }
    }

    /// <summary>The app version of the first run that asked.</summary>
    public static string InstallVersion
    {
        get => _installVersion ??= Pool.GetOrSet(InstallVersionKey, VDeviceInfoRepo.AppVersion);
        set
        {
            _installVersion = value;
            Pool.Save(InstallVersionKey, value);
        }
    }

    /// <summary>Forgets the run's caches (tests).</summary>
    internal static void ResetCaches()
    {
        _accountId = null;
        _maxPassedLevel = null;
        _sessionId = null;
        _installVersion = null;
        Ad.ResetCaches();
        InApp.ResetCaches();
    }

    private sealed class Box<T>(T value)
    {
        public readonly T Value = value;
    }

    /// <summary>Ads seen per type and the ad lifetime value.</summary>
    public static class Ad
    {
        private const string AdLtvKey = "Analytic_SDK_Data_Ad_Ltv";

        public static VConcurrentDict<AdType, int> Cache { get; private set; } = new();
        private static double? _adLtv;

        static Ad()
        {
            try { _adLtv = Pool.GetOrSet<double?>(AdLtvKey, null); }
            catch (Exception e) { Log.Exception(e, "[Vorlen] ad facts"); }
        }

        public static double? AdLtv
        {
            get => _adLtv;
            set
            {
                _adLtv = value;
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

        internal static void ResetCaches()
        {
            Cache = new VConcurrentDict<AdType, int>();
            _adLtv = Pool.GetOrSet<double?>(AdLtvKey, null);
        }
    }

    /// <summary>Purchases by currency; offered for the purchase message.</summary>
    public static class InApp
    {
        private const string InAppLtvKey = "Analytic_SDK_Data_In_App_Ltv";
        private const string InAppCountKey = "Analytic_SDK_Data_In_App_Count";

        private static int _inAppCount;

        static InApp()
        {
            try { _inAppCount = Pool.GetOrSet(InAppCountKey, 0); }
            catch (Exception e) { Log.Exception(e, "[Vorlen] purchase facts"); }
        }

        public static int InAppCount
        {
            get => Volatile.Read(ref _inAppCount);
            set
            {
                Volatile.Write(ref _inAppCount, value);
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

        internal static void ResetCaches() => _inAppCount = Pool.GetOrSet(InAppCountKey, 0);
    }
}
