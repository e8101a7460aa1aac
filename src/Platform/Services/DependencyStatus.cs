namespace FlagPaint.Platform.Services;

/// <summary>The answer of the analytics vendor's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
