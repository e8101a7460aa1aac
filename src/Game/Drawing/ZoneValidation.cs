namespace FlagPaint.Drawing;

/// <summary>Why a zone could not be painted to its end: what a level is checked for when it loads.</summary>
internal static class ZoneValidation
{
    /// <summary>Each reason <paramref name="zone"/> could not be painted to its end; none when it can.</summary>
    public static IEnumerable<string> Problems(Draw zone)
    {
        var canvas = zone.drawZone?.Sprite?.Texture;
        var mask = zone.rawSprite?.Texture;
        if (canvas is null) yield return "no canvas sprite";
        if (mask is null) yield return "no mask sprite";
        if (canvas != null && mask != null && (zone._maskX < 0 || zone._maskY < 0 || zone._maskX + mask.Width > canvas.Width || zone._maskY + mask.Height > canvas.Height))
            yield return $"mask is {mask.Width}x{mask.Height}{(zone._maskX != 0 || zone._maskY != 0 ? $" at ({zone._maskX}, {zone._maskY})" : "")} but canvas is {canvas.Width}x{canvas.Height}";
        if (zone._maxZoneX < zone._minZoneX || zone._maxZoneY < zone._minZoneY) yield return "empty zone box";
        var usesPath = zone.isHandDraw ? false : zone.drawPerfect;
        if (usesPath && zone.pencilMovePoints.Length < 2) yield return "path of fewer than two points";
        if (zone.isHandDraw && zone.totalPos <= 0) yield return "free-hand zone without mask pixels (totalPos)";
        if (!zone.isHandDraw && !zone.drawPerfect)
        {
            switch (zone.directionPainting)
            {
                case DirectionPainting.HORIZONTAL or DirectionPainting.VERTICAL:
                    if (zone.turnDrawAll < 1) yield return "row count below one";
                    if (zone.directionPainting == DirectionPainting.HORIZONTAL ? zone._maxZoneY <= zone._minZoneY : zone._maxZoneX <= zone._minZoneX)
                        yield return "zone box too thin to sweep";
                    if (zone._typeDrawPencil == TypeDrawPencil.POINT && zone.points.Length < Draw.Bands(
                            zone.directionPainting == DirectionPainting.HORIZONTAL ? zone._maxZoneY - zone._minZoneY : zone._maxZoneX - zone._minZoneX,
                            zone.turnDrawAll).count)
                    {
                        yield return "fewer pencil segments than rows";
                    }

                    break;
                case DirectionPainting.CIRCLE:
                    if (zone.radiusCircle <= 0) yield return "circle radius must be positive";
                    break;
                default:
                    yield return $"unknown painting mode {(int)zone.directionPainting}";
                    break;
            }
        }
        if (zone._typeDrawPencil is not (TypeDrawPencil.AUTO or TypeDrawPencil.POINT))
            yield return $"unknown pencil type {(int)zone._typeDrawPencil}";
    }
}
