namespace FlagPaint.Platform.Bridge;

/// <summary>
/// The desktop's stand-in: no advertising id; the secure id is a random GUID made once per install and
/// kept in the data folder (written atomically). A stored id that does not read as a GUID is moved aside,
/// reported and replaced.
/// </summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    public const string SECURE_ID_FILE = "secure-device-id.txt";

    private readonly object _gate = new();
    private readonly string _path;
    private string? _secureId;

    public DesktopPlatformBridge(string dataFolder) => _path = Path.Combine(dataFolder, "platform", SECURE_ID_FILE);

    public string SecureIdPath => _path;

    public string? GetAdvertisingId() => null;

    public string GetSecureDeviceId()
    {
        lock (_gate) return _secureId ??= ReadOrCreate();
    }

    private string ReadOrCreate()
    {
        if (File.Exists(_path))
        {
            string? stored = null;
            try { stored = File.ReadAllText(_path).Trim(); }
            catch (Exception e) { Log.Error($"Secure device id unreadable ({e.Message})"); }
            if (Guid.TryParseExact(stored, "D", out var id)) return id.ToString("D");
            var aside = AtomicFile.MoveAside(_path);
            Log.Error($"Secure device id '{_path}' is not an id; a new one replaces it (old kept as '{aside ?? "(not moved)"}')");
        }
        var made = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.WriteAllText(_path, made);
        }
        catch (Exception e)
        {
            // Still this run's id; the next run makes another, which the kit's stored device id outlives.
            Log.Error($"Secure device id not stored: {e.Message}");
        }
        return made;
    }
}
