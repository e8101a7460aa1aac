using Vorlen.Services.Config;

namespace Vorlen.Core.Facts;

// The player's A/B facts, read from the configuration pull's last good reply.
public static partial class VPlayerInfoRepo
{
    /// <summary>The running campaign of the last good A/B reply; "" when none.</summary>
    public static string AbTestingVariable => VorlenConfig.RunningAbTesting;

    /// <summary>The tested entries of the last good A/B reply as "name:value_name:value".</summary>
    public static string AbTestingValue => VorlenConfig.AbTestingString;
}
