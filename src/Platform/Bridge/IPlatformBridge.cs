namespace FlagPaint.Platform.Bridge;

/// <summary>The phone's identity services as the kit asks for them.</summary>
public interface IPlatformBridge
{
    /// <summary>The advertising id, or null when the platform has none.</summary>
    string? GetAdvertisingId();

    /// <summary>The operating system's id for this install, or null when there is none.</summary>
    string? GetSecureDeviceId();
}
