namespace FlagPaint.Tests.Support;

/// <summary>
/// Tests that count what a frame allocates run with no other test beside them: the runtime's own
/// first-use work for code another test is running (type loads, tier-up stubs) lands on whichever thread
/// gets there first and would be counted as the frame's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
