namespace FlagPaint.Platform.Services;

/// <summary>
/// The desktop stand-ins of the phone's services in use. Until <see cref="Configure"/> runs they write
/// nothing anywhere, so a test that does not set them touches no file.
/// </summary>
public static class PlatformServices
{
    /// <summary>The folder under the data folder that holds the services' files.</summary>
    public const string FolderName = "services";
    public const string AvailableSetting = "analytics_available";
    /// <summary>The remote values' file (relative to the assets folder) or address.</summary>
    public const string RemoteConfigSourceSetting = "remote_config_source";
    public const string DefaultRemoteConfigSource = "remote_config.json";

    /// <summary>One host's services; until configured they write nothing.</summary>
    private sealed class Services
    {
        public ServiceLogWriter? Writer;
        public AnalyticsService Analytics = new(null);
        public CrashReporter Crash = new(null);
        public AttributionService Attribution = new(null);
        public RemoteConfigService RemoteConfig = new(null, "");
        public NotificationService Notifications = new(null);
        public PermissionService Permissions = new(null);
        public AppStore AppStore = new();
        public InstallReferrer InstallReferrer = new();
    }

    // Each host's own: its lines reach their files when it is disposed, whatever runs after it.
    private static readonly HostLocal<Services> OfHost = new(() => new Services(), ended: Stop);

    public static AnalyticsService Analytics { get => OfHost.Value.Analytics; set => OfHost.Value.Analytics = value; }
    public static CrashReporter Crash { get => OfHost.Value.Crash; set => OfHost.Value.Crash = value; }
    public static AttributionService Attribution { get => OfHost.Value.Attribution; set => OfHost.Value.Attribution = value; }
    public static RemoteConfigService RemoteConfig { get => OfHost.Value.RemoteConfig; set => OfHost.Value.RemoteConfig = value; }
    public static NotificationService Notifications { get => OfHost.Value.Notifications; set => OfHost.Value.Notifications = value; }
    public static PermissionService Permissions { get => OfHost.Value.Permissions; set => OfHost.Value.Permissions = value; }
    public static AppStore AppStore { get => OfHost.Value.AppStore; set => OfHost.Value.AppStore = value; }
    public static InstallReferrer InstallReferrer { get => OfHost.Value.InstallReferrer; set => OfHost.Value.InstallReferrer = value; }

    /// <summary>The real stand-ins of a run: files in the data folder's "services" folder, remote values from the settings' source.</summary>
    public static void Configure(AppSettings settings, string dataPath, string assetsRoot)
    {
        Shutdown();
        var folder = Path.Combine(dataPath, FolderName);
        var writer = new ServiceLogWriter(folder);
        var services = OfHost.Value;
        services.Writer = writer;
        services.Analytics = new AnalyticsService(writer, settings.GetBool(AvailableSetting, true));
        services.Crash = new CrashReporter(writer);
        services.Attribution = new AttributionService(writer);
        services.RemoteConfig = new RemoteConfigService(settings.GetString(RemoteConfigSourceSetting, DefaultRemoteConfigSource), assetsRoot);
        services.Notifications = new NotificationService(folder);
        services.Permissions = new PermissionService(folder);
        services.AppStore = new AppStore();
        services.InstallReferrer = new InstallReferrer();
    }

    /// <summary>Writes out what is queued and stops the writer; the services then discard. A host does it when disposed.</summary>
    public static void Shutdown() => Stop(OfHost.Value);

    private static void Stop(Services services)
    {
        var writer = Interlocked.Exchange(ref services.Writer, null);
        services.Analytics = new AnalyticsService(null);
        services.Crash = new CrashReporter(null);
        services.Attribution = new AttributionService(null);
        services.RemoteConfig = new RemoteConfigService(null, "");
        services.Notifications = new NotificationService(null);
        services.Permissions = new PermissionService(null);
        writer?.Dispose();
    }
}
