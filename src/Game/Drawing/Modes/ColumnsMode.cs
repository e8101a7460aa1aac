using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>Columns: bands down the zone from the left, the first one swept downwards.</summary>
internal sealed class ColumnsMode : IPaintingMode
{
    public static readonly ColumnsMode Instance = new();

    private ColumnsMode()
    {
    }

    public IEnumerator Paint(Draw zone) => BandSweep.Paint(zone, SweepAxis.Columns);
}
