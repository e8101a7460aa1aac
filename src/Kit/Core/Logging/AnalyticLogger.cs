namespace Vorlen.Core.Logging;

/// <summary>The debug logger of the kit's analytics.</summary>
public sealed class AnalyticLogger : VorlenLog<AnalyticLogger>
{
    public override string? GetColor() => "#35adcf";
}
