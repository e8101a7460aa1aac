using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using FlagPaint.Platform.Bridge;
using Vorlen.Core.Data;

namespace Vorlen.Core.Facts;

/// <summary>
/// Device and app facts, gathered at the earliest load-time hook (and on first touch before it). The
/// desktop plays the Android build: <see cref="Platform"/> comes from the setting "platform". Facts a
/// desktop cannot tell read "unknown". The device id is made once per install and kept in the data pool.
/// </summary>
public static class VDeviceInfoRepo
{
    public const string DEVICE_ID_KEY = "VDeviceInfoRepo_Device_Id";
    public const string SDK_CORE_VERSION = "2.2.4";
    public const string UNKNOWN = "unknown";

    // Gathered on the first read in each host, as a fresh process gathers them on first touch.
    private static readonly HostLocal<Facts> PerHost = new(() => FactsStart.Read(new Facts(), f => f.Fill(), "device facts"));

    public static string PackageName => PerHost.Value.PackageName;
    public static string GameName => PerHost.Value.GameName;
    public static string Platform => PerHost.Value.Platform;
    public static string AppVersion => PerHost.Value.AppVersion;
    public static string SdkCoreVersion => PerHost.Value.SdkCoreVersion;
    public static string DeviceName => PerHost.Value.DeviceName;
    public static string DeviceId => PerHost.Value.DeviceId;
    public static string DeviceOs => PerHost.Value.DeviceOs;
    public static string DeviceModel => PerHost.Value.DeviceModel;
    public static int ScreenWidth => PerHost.Value.ScreenWidth;
    public static int ScreenHeight => PerHost.Value.ScreenHeight;
    /// <summary>0: a desktop window does not say.</summary>
    public static float ScreenDpi => PerHost.Value.ScreenDpi;
    public static string DeviceGpu => PerHost.Value.DeviceGpu;
    public static string DeviceCpu => PerHost.Value.DeviceCpu;
    /// <summary>The system language's English name without its region ("German"), not lower-cased.</summary>
    public static string Language => PerHost.Value.Language;

    /// <summary>Load-time hook before the splash screen; a second run sets the same values again.</summary>
    public static void Init() => PerHost.Value.Fill();

    /// <summary>The stored id, or a new one stored now. A stored value that is not a usable id is replaced and logged.</summary>
    private static string LoadDeviceId()
    {
        var pool = VDataPool.Instance;
        try
        {
            var (_, id) = pool.ComputeIfAbsent(DEVICE_ID_KEY, GetDeviceId);
            if (!string.IsNullOrEmpty(id)) return id;
        }
        catch (Exception e)
        {
            Log.Warning($"[Vorlen] stored device id unreadable ({e.Message})");
        }
        Log.Warning("[Vorlen] stored device id replaced");
        var fresh = GetDeviceId();
        pool.Save(DEVICE_ID_KEY, fresh);
        return fresh;
    }

    /// <summary>The first acceptable of: the secure id, the advertising id, then a new GUID (the engine's
    /// own device id on a desktop). The hardware hash is not used here: every desktop would share it.</summary>
    internal static string GetDeviceId()
    {
        var bridge = PlatformBridge.Current;
        string? candidate = null;
        try
        {
            candidate = bridge.GetSecureDeviceId();
            if (IsAcceptable(candidate)) return candidate!;
            candidate = bridge.GetAdvertisingId();
        }
        catch (Exception e)
        {
            Log.Warning($"[Vorlen] platform id unavailable ({e.Message})");
        }
        if (IsAcceptable(candidate)) return candidate!;
        return Guid.NewGuid().ToString("D");
    }

    /// <summary>Rejects absent or empty ids, "unknown" in any case, and ids of 3 characters or fewer.</summary>
    internal static bool IsAcceptable(string? candidate) =>
        !string.IsNullOrEmpty(candidate) && candidate.Length > 3 && !string.Equals(candidate, UNKNOWN, StringComparison.OrdinalIgnoreCase);

    /// <summary>SHA-1 of model, device type, graphics device and graphics API, as 40 lower-case hex digits.</summary>
    internal static string CreateUniqueString() => CreateUniqueString(DeviceModel, "Desktop", DeviceGpu, "OpenGL");

    [SuppressMessage("Security", "CA5350", Justification = "A device fingerprint in the format the kit's peers expect, not a protection.")]
    internal static string CreateUniqueString(string model, string deviceType, string gpu, string graphicsApi) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(model + deviceType + gpu + graphicsApi)));

    private sealed class Facts
    {
        public string PackageName { get; private set; } = "";
        public string GameName { get; private set; } = "";
        public string Platform { get; private set; } = "android";
        public string AppVersion { get; private set; } = "";
        public string SdkCoreVersion { get; private set; } = SDK_CORE_VERSION;
        public string DeviceName { get; private set; } = "desktop";
        public string DeviceId { get; private set; } = "";
        public string DeviceOs { get; private set; } = UNKNOWN;
        public string DeviceModel { get; private set; } = UNKNOWN;
        public int ScreenWidth { get; private set; }
        public int ScreenHeight { get; private set; }
        public float ScreenDpi { get; private set; }
        public string DeviceGpu { get; private set; } = UNKNOWN;
        public string DeviceCpu { get; private set; } = UNKNOWN;
        public string Language { get; private set; } = "";

        public void Fill()
        {
            PackageName = Application.Identifier.ToLowerInvariant();
            GameName = Application.ProductName.ToLowerInvariant();
            Platform = AppSettings.Current.GetString("platform", "android").ToLowerInvariant();
            AppVersion = Application.Version.ToLowerInvariant();
            SdkCoreVersion = SDK_CORE_VERSION;
            DeviceName = "desktop";
            DeviceId = LoadDeviceId();
            DeviceOs = RuntimeInformation.OSDescription.ToLowerInvariant();
            DeviceModel = UNKNOWN;
            ScreenWidth = Screen.Width;
            ScreenHeight = Screen.Height;
            ScreenDpi = 0f;
            DeviceGpu = UNKNOWN;
            DeviceCpu = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
            Language = LanguageName.Of(Application.SystemLanguage);
        }
    }
}
