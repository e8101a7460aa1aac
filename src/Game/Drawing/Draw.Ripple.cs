namespace FlagPaint.Drawing;

public partial class Draw
{
    public const int MaxLiveStamps = 50;

    /// <summary>Lays one brush stamp under the pencil; tweens call it on every update.</summary>
    public void AddColor()
    {
        if (!_painting || pencil is null) return;
        var (cx, cy) = PositionToPixel(pencil.Position, GameplayConstances.SPAWN_LEVEL_POSITION);
        _stamps.Lay(cx, cy);
    }

    /// <summary>Stops the <paramref name="removeCount"/> oldest stamps.</summary>
    public void ClearEffectRipple(int removeCount) => _stamps.Stop(removeCount);
}
