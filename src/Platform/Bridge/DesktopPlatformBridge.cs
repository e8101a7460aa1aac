namespace FlagPaint.Platform.Bridge;

/// <summary>
/// The desktop's stand-in: no advertising id; the secure id is a random GUID made once per install and
/// kept in the data folder (a <see cref="JsonFileStore"/>). A stored id that does not read as a GUID is
/// moved aside, reported and replaced; an unreadable one is kept, and the run uses an id of its own.
/// </summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    public const string SECURE_ID_FILE = "secure-device-id.txt";
    /// <summary>An id is 36 characters; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 4096;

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
        // Opened at the first ask, not at construction: a bridge that is never asked touches no file.
        var file = new JsonFileStore(_path, "Secure device id", MaxFileBytes);
        var stored = file.Read()?.Trim();
        if (Guid.TryParseExact(stored, "D", out var id)) return id.ToString("D");
        if (stored is not null) file.SetAside("is not an id; a new one replaces it");
        var made = Guid.NewGuid().ToString("D");
        // Still this run's id when it is not stored; the next run makes another, which the kit's stored device id outlives.
        file.TryWrite(made);
        return made;
    }
}
