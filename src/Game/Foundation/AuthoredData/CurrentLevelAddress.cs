using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Foundation.AuthoredData;

/// <summary>The catalogue's answer for the saved level: the catalogue itself knows nothing of the save.</summary>
public static class CurrentLevelAddress
{
    /// <summary>The template key of the level to play now; null when the catalogue is empty.</summary>
    public static string? GetAddressCurrentLevel(this SOLevel catalogue) => catalogue.GetAddressLevel(SessionPref.GetCurrentLevel());
}
