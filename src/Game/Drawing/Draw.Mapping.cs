namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>World position of a canvas pixel (x from the left, y from the bottom).</summary>
    public Vector3 PixelToPosition(int currentX, int currentY)
    {
        var s = transform.LossyScale.X;
        var p = transform.Position;
        // The canvas itself, not the size that Start copies: a zone can be driven in the frame it wakes.
        var canvas = CanvasTexture;
        float x = currentX - canvas.Width / 2;
        float y = currentY - canvas.Height / 2;
        return new Vector3(x / 100f * s + p.X, y / 100f * s + p.Y, 0f);
    }

    /// <summary>Mask pixel under a world position, relative to the level root at <paramref name="offset"/>.</summary>
    /// <remarks>
    /// A position made by <see cref="PixelToPosition"/> lands a hair below its pixel in single precision;
    /// flooring it bare would give the pixel below, and free hand, which maps its target back and forth
    /// every frame, would creep one pixel down and left per frame. A thousandth of a pixel absorbs that.
    /// </remarks>
    public (int x, int y) PositionToPixel(Vector3 position, Vector3 offset)
    {
        const float snap = 0.001f;
        // The mask's pixels are the canvas's: a mask that covers only its zone's box still counts from the canvas corner.
        var (w, h) = CanvasSize;
        var x = (int)MathF.Floor((position.X - offset.X + (w / 2) / 100f) * 100f + snap);
        var y = (int)MathF.Floor((position.Y - offset.Y + (h / 2) / 100f) * 100f + snap);
        return (x, y);
    }

    /// <summary>The position clamped into the zone box, on a pixel, at z 0.</summary>
    public Vector3 SyncPosition(Vector3 position)
    {
        var (x, y) = PositionToPixel(position, GameplayConstances.SPAWN_LEVEL_POSITION);
        x = Math.Clamp(x, _minZoneX, Math.Max(_minZoneX, _maxZoneX));
        y = Math.Clamp(y, _minZoneY, Math.Max(_minZoneY, _maxZoneY));
        var p = PixelToPosition(x, y);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The position held inside the zone box in world space, z 0. Like <see cref="SyncPosition"/> but
    /// without snapping to a pixel: free hand adds the finger's motion to its target every frame, and
    /// snapping would drop the fraction of a pixel each time, so a slow drag right or up would never move.
    /// </summary>
    public Vector3 ClampToZoneBox(Vector3 position)
    {
        var min = PixelToPosition(_minZoneX, _minZoneY);
        var max = PixelToPosition(Math.Max(_minZoneX, _maxZoneX), Math.Max(_minZoneY, _maxZoneY));
        return new Vector3(Math.Clamp(position.X, min.X, max.X), Math.Clamp(position.Y, min.Y, max.Y), 0f);
    }

    public void InitMinMaxPos()
    {
        var min = PixelToPosition(_minZoneX, _minZoneY);
        var max = PixelToPosition(_maxZoneX, _maxZoneY);
        _minPosX = min.X;
        _minPosY = min.Y;
        _maxPosX = max.X;
        _maxPosY = max.Y;
    }

    public bool IsOutOfRange(Vector3 position)
    {
        var (x, y) = PositionToPixel(position, GameplayConstances.SPAWN_LEVEL_POSITION);
        return x < _minZoneX || x > _maxZoneX || y < _minZoneY || y > _maxZoneY;
    }

    public float GetSpeed(Vector3 startPoint, Vector3 endPoint, float endTime) =>
        new Vector2(endPoint.X - startPoint.X, endPoint.Y - startPoint.Y).Length() / endTime;

    public void SavePosFilled() => currentTotalFillPos += 1;

    public int WaveHorizontalEffect(int currentRow, int zone, int width) =>
        (int)MathF.Floor(MathF.Abs(MathF.Sin(MathF.PI / zone * (currentRow - zone)) * width)) + 1;

    /// <summary>Moves the pencil and turns it a little towards a tilt of 10 degrees in the direction of travel.</summary>
    public void SetPencilPosition(Vector3 position) => _motion.SetPosition(position);
}
