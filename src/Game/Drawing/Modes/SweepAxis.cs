namespace FlagPaint.Drawing.Modes;

/// <summary>
/// How a band sweep lies on the zone box. Rows travel along x, first to the right, in bands stacked
/// from the top down; columns travel along y, first downwards, in bands side by side from the left.
/// A column's point segments carry the pencil's offset; a row's do not.
/// </summary>
internal readonly record struct SweepAxis(bool AlongX, int FirstTravel, int BandStep, bool OffsetSegments)
{
    public static readonly SweepAxis Rows = new(AlongX: true, FirstTravel: 1, BandStep: -1, OffsetSegments: false);
    public static readonly SweepAxis Columns = new(AlongX: false, FirstTravel: -1, BandStep: 1, OffsetSegments: true);

    public float Along(Vector3 v) => AlongX ? v.X : v.Y;

    /// <summary>A vector with <paramref name="along"/> on the travel axis and <paramref name="across"/> on the band axis.</summary>
    public Vector3 Vector(float along, float across) => AlongX ? new(along, across, 0) : new(across, along, 0);

    /// <summary>The vector moved on each axis, component by component, so the axis left alone keeps its exact value.</summary>
    public Vector3 Shift(Vector3 v, float along, float across) => AlongX
        ? v with { X = v.X + along, Y = v.Y + across }
        : v with { X = v.X + across, Y = v.Y + along };

    public (int Min, int Max) ZoneTravelSpan(Draw zone) => AlongX ? (zone._minZoneX, zone._maxZoneX) : (zone._minZoneY, zone._maxZoneY);

    public (int Min, int Max) ZoneBandSpan(Draw zone) => AlongX ? (zone._minZoneY, zone._maxZoneY) : (zone._minZoneX, zone._maxZoneX);

    public (float Min, float Max) WorldTravelSpan(Draw zone) => AlongX ? (zone._minPosX, zone._maxPosX) : (zone._minPosY, zone._maxPosY);
}
