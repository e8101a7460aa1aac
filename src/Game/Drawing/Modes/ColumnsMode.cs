namespace FlagPaint.Drawing.Modes;

/// <summary>Columns: bands down the zone from the left, the first one swept downwards.</summary>
internal sealed class ColumnsMode : BandSweepMode
{
    public static readonly ColumnsMode Instance = new();

    protected override SweepAxis Axis => SweepAxis.Columns;
}
