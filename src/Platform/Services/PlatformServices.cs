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

    private static ServiceLogWriter? _writer;

    public static AnalyticsService Analytics { get; set; } = new(null);
    public static CrashReporter Crash { get; set; } = new(null);
    public static AttributionService Attribution { get; set; } = new(null);
    public static RemoteConfigService RemoteConfig { get; set; } = new(null, "");
    public static NotificationService Notifications { get; set; } = new(null);
    public static PermissionService Permissions { get; set; } = new(null);
    public static AppStore AppStore { get; set; } = new();
    public static InstallReferrer InstallReferrer { get; set; } = new();

    /// <summary>The real stand-ins of a run: files in the data folder's "services" folder, remote values from the settings' source.</summary>
    public static void Configure(AppSettings settings, string dataPath, string assetsRoot)
    {
        Shutdown();
        var folder = Path.Combine(dataPath, FolderName);
        var writer = new ServiceLogWriter(folder);
        _writer = writer;
        Analytics = new AnalyticsService(writer, settings.GetBool(AvailableSetting, true));
        Crash = new CrashReporter(writer);
        Attribution = new AttributionService(writer);
        RemoteConfig = new RemoteConfigService(settings.GetString(RemoteConfigSourceSetting, DefaultRemoteConfigSource), assetsRoot);
        Notifications = new NotificationService(folder);
        Permissions = new PermissionService(folder);
        AppStore = new AppStore();
        InstallReferrer = new InstallReferrer();
    }

    /// <summary>Writes out what is queued and stops the writer; the services then discard.</summary>
    public static void Shutdown()
    {
        var writer = Interlocked.Exchange(ref _writer, null);
        Analytics = new AnalyticsService(null);
        Crash = new CrashReporter(null);
        Attribution = new AttributionService(null);
        RemoteConfig = new RemoteConfigService(null, "");
        Notifications = new NotificationService(null);
        Permissions = new PermissionService(null);
        writer?.Dispose();
    }
}
