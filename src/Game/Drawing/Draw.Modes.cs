using FlagPaint.Drawing.Modes;

namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>Chooses the zone's mode and starts its routine, unless one already runs.</summary>
    public void ActivePainting(bool isHint)
    {
        if (drawProgress != null) return;
        Level.ActiveColorOption(false);
        drawZone?.gameObject.SetActive(true);
        IPaintingMode? mode;
        if (isHint)
        {
            TransDrawZone();
            maxRadius = Level.GetCurrentDrawModel().IsSelectColor ? 40 : 10;
            mode = (isHandDraw || drawPerfect) && pencilMovePoints.Length >= 1 ? PathMode.Instance : ModeOfDirection();
        }
        else
        {
            maxRadius = tempMaxRadiusTemp;
            mode = isHandDraw ? FreeHandMode.Instance : drawPerfect ? PathMode.Instance : ModeOfDirection();
        }
        if (mode != null) drawProgress = StartRoutine(mode.Paint(this));
    }

    private IPaintingMode? ModeOfDirection() => directionPainting switch
    {
        DirectionPainting.HORIZONTAL => RowsMode.Instance,
        DirectionPainting.VERTICAL => ColumnsMode.Instance,
        DirectionPainting.CIRCLE => CircleMode.Instance,
        _ => null,
    };

    /// <summary>Band size and count for a box side of <paramref name="side"/> pixels split into turnDrawAll bands.</summary>
    public static (int band, int count) Bands(int side, int turns)
    {
        var band = Math.Max(1, (int)MathF.Ceiling((float)side / Math.Max(1, turns)));
        return (band, side / band + (side % band > 0 ? 1 : 0));
    }

    /// <summary>Free hand is done once 99.5 percent of the zone's mask pixels are painted.</summary>
    public bool IsDoneFilled() => currentTotalFillPos >= FillThreshold(totalPos);

    public static int FillThreshold(int total) =>
        (int)MathF.Round(total / 100f * GameplayConstances.PERCENT_FILL, MidpointRounding.ToEven);
}
