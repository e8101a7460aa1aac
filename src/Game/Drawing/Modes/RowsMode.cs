namespace FlagPaint.Drawing.Modes;

/// <summary>Rows: bands across the zone from the top down, the first one swept to the right.</summary>
internal sealed class RowsMode : BandSweepMode
{
    public static readonly RowsMode Instance = new();

    protected override SweepAxis Axis => SweepAxis.Rows;
}
