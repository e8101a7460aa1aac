using FlagPaint.LevelFormat;

namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>Authoring: marks the zone free hand and counts its mask pixels (upper box bounds exclusive).</summary>
    public void CacheColorData()
    {
        isHandDraw = true;
        drawPerfect = false;
        var mask = MaskRows.Of(MaskTexture, _maskX, _maskY);
        totalPos = ZoneMask.CountPixels(mask.Alpha, mask.Width, mask.Length,
            _minZoneX - mask.X, _maxZoneX - mask.X, _minZoneY - mask.Y, _maxZoneY - mask.Y);
    }

    /// <summary>Authoring: the canvas's sprite becomes the mask, then the zone box is found.</summary>
    public void InitTexture()
    {
        rawSprite = drawZone?.Sprite;
        _maskX = _maskY = 0;
        if (rawSpriteColors.Length == 0 && rawSprite != null) ReadMask();
        FindDrawZone();
    }

    /// <summary>Authoring: the zone box is the bounding box of the mask's opaque pixels; an empty mask leaves it.</summary>
    public void FindDrawZone()
    {
        var h = rawSpriteColors.Length;
        if (h == 0) return;
        var w = rawSpriteColors.Width;
        if (!ZoneMask.TryFindBox(rawSpriteColors.Alpha, w, h, out var minX, out var maxX, out var minY, out var maxY)) return;
        // Canvas pixels: the mask may start inside the canvas.
        _minZoneX = minX + rawSpriteColors.X;
        _maxZoneX = maxX + rawSpriteColors.X;
        _minZoneY = minY + rawSpriteColors.Y;
        _maxZoneY = maxY + rawSpriteColors.Y;
    }

    /// <summary>
    /// Why this zone could not be painted to its end, or nothing when it can. Levels are checked with
    /// this when they load, so a level that could never be finished is refused up front.
    /// </summary>
    public IEnumerable<string> Validate()
    {
        var canvas = drawZone?.Sprite?.Texture;
        var mask = rawSprite?.Texture;
        if (canvas is null) yield return "no canvas sprite";
        if (mask is null) yield return "no mask sprite";
        if (canvas != null && mask != null && (_maskX < 0 || _maskY < 0 || _maskX + mask.Width > canvas.Width || _maskY + mask.Height > canvas.Height))
            yield return $"mask is {mask.Width}x{mask.Height}{(_maskX != 0 || _maskY != 0 ? $" at ({_maskX}, {_maskY})" : "")} but canvas is {canvas.Width}x{canvas.Height}";
        if (_maxZoneX < _minZoneX || _maxZoneY < _minZoneY) yield return "empty zone box";
        var usesPath = isHandDraw ? false : drawPerfect;
        if (usesPath && pencilMovePoints.Length < 2) yield return "path of fewer than two points";
        if (isHandDraw && totalPos <= 0) yield return "free-hand zone without mask pixels (totalPos)";
        if (!isHandDraw && !drawPerfect)
        {
            switch (directionPainting)
            {
                case DirectionPainting.HORIZONTAL or DirectionPainting.VERTICAL:
                    if (turnDrawAll < 1) yield return "row count below one";
                    if (directionPainting == DirectionPainting.HORIZONTAL ? _maxZoneY <= _minZoneY : _maxZoneX <= _minZoneX)
                        yield return "zone box too thin to sweep";
                    if (_typeDrawPencil == TypeDrawPencil.POINT && points.Length < Bands(
                            directionPainting == DirectionPainting.HORIZONTAL ? _maxZoneY - _minZoneY : _maxZoneX - _minZoneX,
                            turnDrawAll).count)
                        yield return "fewer pencil segments than rows";
                    break;
                case DirectionPainting.CIRCLE:
                    if (radiusCircle <= 0) yield return "circle radius must be positive";
                    break;
                default:
                    yield return $"unknown painting mode {(int)directionPainting}";
                    break;
            }
        }
        if (_typeDrawPencil is not (TypeDrawPencil.AUTO or TypeDrawPencil.POINT))
            yield return $"unknown pencil type {(int)_typeDrawPencil}";
    }
}
