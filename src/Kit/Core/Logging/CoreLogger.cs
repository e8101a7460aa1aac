namespace Vorlen.Core.Logging;

/// <summary>The debug logger of the kit's core.</summary>
public sealed class CoreLogger : VorlenLog<CoreLogger>
{
    public override string? GetColor() => "#ecbd77";
}
