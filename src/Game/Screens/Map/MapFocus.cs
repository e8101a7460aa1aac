namespace FlagPaint.Screens.Map;

/// <summary>
/// The main land of a country on the map, so the camera can frame the country it flies to with its
/// outline, its neighbours and the sea around it, whatever its size, and the plane and pin can keep
/// clear of a small one.
/// </summary>
public sealed class MapFocus : Behaviour
{
    /// <summary>Share of the view's height (or width) the target's main land may take.</summary>
    public const float FillShare = 0.55f;
    public const float MinCameraSize = 1.5f;
    public const float MaxCameraSize = 20f;

    /// <summary>Width and height of the country's main land, in map units.</summary>
    public Vector2 extent;

    /// <summary>The box of the country's main land, in map units.</summary>
    public Rect mainLand;

    /// <summary>The orthographic size that frames <paramref name="extent"/> on a view of <paramref name="aspect"/> (width / height).</summary>
    public static float CameraSizeFor(Vector2 extent, float aspect)
    {
        if (aspect <= 0f) aspect = 1f;
        var half = MathF.Max(extent.Y, extent.X / aspect) / 2f;
        return Math.Clamp(half / FillShare, MinCameraSize, MaxCameraSize);
    }
}
