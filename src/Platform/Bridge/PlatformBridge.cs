namespace FlagPaint.Platform.Bridge;

/// <summary>
/// The bridge in use: the desktop stand-in over the host's data folder unless a test sets another. Each
/// host has its own, made on first read.
/// </summary>
public static class PlatformBridge
{
    private sealed class InUse
    {
        public IPlatformBridge? Bridge;
    }

    private static readonly HostLocal<InUse> OfHost = new(() => new InUse());

    public static IPlatformBridge Current
    {
        get
        {
            var held = OfHost.Value;
            return Volatile.Read(ref held.Bridge)
                ?? Interlocked.CompareExchange(ref held.Bridge, new DesktopPlatformBridge(Application.DataPath), null)
                ?? held.Bridge!;
        }
        set => Volatile.Write(ref OfHost.Value.Bridge, value);
    }
}
