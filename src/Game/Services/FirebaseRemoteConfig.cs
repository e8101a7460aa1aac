using System.Globalization;
using System.Reflection;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Platform.Services;

namespace FlagPaint.Services;

/// <summary>
/// The game's remote tuning values: its public fields are set by the remote keys of the same names after
/// one uncached fetch per run, and <see cref="OnLoaded"/> is raised once when the values are final. That
/// event is the start-up gate, so it always comes: with remote sync off at start, when the analytics
/// service is unavailable, when the fetch fails, and at the latest when the deadline from start has
/// passed. A fetch that completes after the deadline still applies its values, raising nothing.
/// Fields and the event's raise are main-thread only.
/// </summary>
public sealed class FirebaseRemoteConfig : ComponentSingleton<FirebaseRemoteConfig>
{
    public delegate void LoadedHandler();

    /// <summary>Seconds of real time from start within which the gate opens, fetched or not.</summary>
    public const string TIMEOUT_SETTING = "remote_config_timeout_seconds";
    public const float DEFAULT_TIMEOUT_SECONDS = 10f;

    private readonly LatchedEvent<LoadedHandler, bool> _onLoaded = new(nameof(OnLoaded), (h, _) => h());
    private bool _loaded;
    private RemoteConfigService? _firebaseConfig;
    private double _deadline = double.PositiveInfinity;
    private World? _world;

    public bool enableRemoteSync = true;
    public ForceUpdateCfg forceUpdateCfg = new();
    public bool CMP_IsEnablePopup;
    public float minTimeShowAdbreak = 45f;
    public float timeBwShowInterAds = 35f;
    public float timeStartShowAdbreak = 60f;

    /// <summary>
    /// Raised once per run on the main thread when the values are final. A handler added after that runs
    /// at once, so no subscriber can miss the gate. Adding and removing are safe from any thread.
    /// </summary>
    public event LoadedHandler OnLoaded
    {
        add => _onLoaded.Add(value);
        remove => _onLoaded.Remove(value);
    }

    public bool IsLoaded() => _loaded;

    protected override void Start() => InitRemoteConfig();

    public void InitRemoteConfig()
    {
        _loaded = false;
        if (!enableRemoteSync)
        {
            EndLoad(false);
            return;
        }
        _world = gameObject.World;
        _deadline = Time.RealtimeSinceStartup + TimeoutSeconds();
        FirebaseUtils.Instance.onInitialized += LoadRemoteConfig;
    }

    /// <summary>The gate's wait from the settings; a negative one would open it before anything could arrive.</summary>
    private static float TimeoutSeconds()
    {
        var seconds = AppSettings.Current.GetFloat(TIMEOUT_SETTING, DEFAULT_TIMEOUT_SECONDS);
        if (seconds >= 0) return seconds;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Setting '{TIMEOUT_SETTING}' is {seconds}, not a number of seconds of 0 or more; using {DEFAULT_TIMEOUT_SECONDS}."));
        return DEFAULT_TIMEOUT_SECONDS;
    }

    /// <summary>The analytics service's readiness; any thread.</summary>
    public void LoadRemoteConfig(bool firebaseReady)
    {
        if (firebaseReady)
        {
            StartFetch();
            return;
        }
        MainThreadHandOff.Post(_world ?? gameObject.World, () => EndLoad(false));
    }

    /// <summary>A further fetch-and-apply; it never raises <see cref="OnLoaded"/> a second time.</summary>
    public void ReloadRemoteConfig() => StartFetch();

    private void StartFetch()
    {
        var service = PlatformServices.RemoteConfig;
        var world = _world ?? gameObject.World;
        Volatile.Write(ref _firebaseConfig, service);
        // Handed over by the thread that ends the fetch: waiting for a free pool thread could hold the gate on a loaded machine.
        service.FetchAsync(TimeSpan.Zero).ContinueWith(
            _ => MainThreadHandOff.Post(world, () => FetchComplete(service)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The fetch's end, on the main thread; judged by the service's last fetch status.</summary>
    private void FetchComplete(RemoteConfigService service)
    {
        if (service.LastFetchStatus == LastFetchStatus.Success)
        {
            _ = service.ActivateAsync();
            UpdateKeysFromRemote();
        }
        EndLoad(true);
    }

    protected override void Update()
    {
        if (_loaded || Time.RealtimeSinceStartup < _deadline) return;
        Log.Warning("Remote values did not arrive in time; the game goes on with the values it has.");
        EndLoad(false);
    }

    /// <summary>Applies the service's values to the fields of the same names; a value that does not convert skips only its key.</summary>
    public void UpdateKeysFromRemote()
    {
        var service = Volatile.Read(ref _firebaseConfig);
        if (service is null) return;
        foreach (var key in service.Keys.ToArray())
        {
            var field = typeof(FirebaseRemoteConfig).GetField(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (field is null) continue;
            try
            {
                if (TryConvert(field.FieldType, service.GetValue(key), out var value)) field.SetValue(this, value);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                // Not a value of this field's type: the field keeps what it had.
            }
        }
    }

    private static bool TryConvert(Type type, RemoteConfigValue remote, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = remote.StringValue;
        }
        else if (type == typeof(float))
        {
            var f = (float)remote.DoubleValue;
            // Times in seconds: what is not a finite, non-negative number would stall or flood the pacing.
            if (!float.IsFinite(f) || f < 0) return false;
            value = f;
        }
        else if (type == typeof(int))
        {
            value = unchecked((int)remote.LongValue);
        }
        else if (type == typeof(bool))
        {
            value = remote.BooleanValue;
        }
        else if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            return RemoteRecord.TryRead(type, remote.StringValue, out value);
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Raises <see cref="OnLoaded"/> the first time only; the flag is set before the handlers run.</summary>
    public void EndLoad(bool isNew)
    {
        _ = isNew;
        if (_loaded) return;
        _loaded = true;
        _onLoaded.Raise(true);
    }
}
