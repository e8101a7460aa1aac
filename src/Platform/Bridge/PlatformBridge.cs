namespace FlagPaint.Platform.Bridge;

/// <summary>The bridge in use: the desktop stand-in over the app's data folder unless a test sets another.</summary>
public static class PlatformBridge
{
    private static IPlatformBridge? _current;

    public static IPlatformBridge Current
    {
        get => Volatile.Read(ref _current) ?? Interlocked.CompareExchange(ref _current, new DesktopPlatformBridge(Application.DataPath), null) ?? _current!;
        set => Volatile.Write(ref _current, value);
    }

    /// <summary>Drops the bridge in use; the next read makes one over the current data folder.</summary>
    public static void Reset() => Volatile.Write(ref _current, null);
}
