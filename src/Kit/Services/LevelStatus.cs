namespace Vorlen.Services;

/// <summary>The outcome carried by level messages.</summary>
public enum LevelStatus
{
    Fail = 0,
    Pass = 1,
    ReplayPass = 2,
    ReplayFail = 3,
    Skip = 4,
}
