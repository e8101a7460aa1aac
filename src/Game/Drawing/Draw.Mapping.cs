using FlagPaint.Engine;

namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>World position of a canvas pixel (x from the left, y from the bottom).</summary>
    public Vector3 PixelToPosition(int currentX, int currentY)
    {
        var s = transform.LossyScale.X;
        var p = transform.Position;
        float x = currentX - _widthRaw / 2;
        float y = currentY - _heightRaw / 2;
        return new Vector3(x / 100f * s + p.X, y / 100f * s + p.Y, 0f);
    }

    /// <summary>Mask pixel under a world position, relative to the level root at <paramref name="offset"/>.</summary>
    public (int x, int y) PositionToPixel(Vector3 position, Vector3 offset)
    {
        var mask = MaskTexture;
        var x = (int)MathF.Floor((position.X - offset.X + (mask.Width / 2) / 100f) * 100f);
        var y = (int)MathF.Floor((position.Y - offset.Y + (mask.Height / 2) / 100f) * 100f);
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
    public void SetPencilPosition(Vector3 position)
    {
        var pen = pencil!;
        var dx = position.X - pen.Position.X;
        var current = pen.Rotation;
        var target = dx > 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.17453292f)
            : dx < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.17453292f)
            : current;
        pen.Rotation = Quaternion.Lerp(current, target, stepRotation);
        pen.Position = position;
    }
}
