using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>Rows: bands across the zone from the top down, the first one swept to the right.</summary>
internal sealed class RowsMode : IPaintingMode
{
    public static readonly RowsMode Instance = new();

    private RowsMode()
    {
    }

    public IEnumerator Paint(Draw zone) => BandSweep.Paint(zone, SweepAxis.Rows);
}
