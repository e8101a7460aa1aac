namespace FlagPaint.Screens.Widgets;

/// <summary>
/// Keeps a sprite wholly inside the main camera's view, turned as it is drawn: a praise word spawned
/// near the edge of a wide flag, or flying off it, is nudged back so it is read whole.
/// </summary>
public sealed class StayInView : Behaviour
{
    /// <summary>Room left between the sprite and the view's edge, in world units.</summary>
    public float margin = 0.1f;

    protected override void Start() => Keep();

    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        if (GetComponent<SpriteRenderer>() is not { Sprite: not null } sprite || Camera.Main is not { } view) return;
        var bounds = sprite.LocalBounds;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        // On the stack: this runs every frame.
        ReadOnlySpan<Vector2> corners = [new Vector2(bounds.XMin, bounds.YMin), new Vector2(bounds.XMax, bounds.YMin),
            new Vector2(bounds.XMin, bounds.YMax), new Vector2(bounds.XMax, bounds.YMax)];
        foreach (var corner in corners)
        {
            var at = transform.TransformPoint(new Vector3(corner, 0)).XY();
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        var room = view.WorldBounds;
        var shift = new Vector2(Push(min.X, max.X, room.XMin + margin, room.XMax - margin),
            Push(min.Y, max.Y, room.YMin + margin, room.YMax - margin));
        if (shift != Vector2.Zero) transform.Position += new Vector3(shift, 0);
    }

    /// <summary>How far to move a span so it lies inside [lo, hi]; centred on it when it is wider.</summary>
    private static float Push(float min, float max, float lo, float hi)
    {
        if (max - min > hi - lo) return (lo + hi - min - max) / 2f;
        if (min < lo) return lo - min;
        return max > hi ? hi - max : 0f;
    }
}
