namespace FlagPaint.Screens.Map;

/// <summary>
/// How a trip ends at a country smaller than the plane, so that neither the plane nor the pin hides it:
/// the plane stops just below the country, the pin stands on its top edge, and the camera ends framing
/// all three. A country at least <see cref="SmallShare"/> plane lengths across shows round both, and
/// the trip lands on its landing point as it always has.
/// </summary>
/// <param name="Scene">The box of the country, the landed plane and the pin together; empty when the plane lands on the country.</param>
public readonly record struct MapArrival(Vector3 Stop, Vector2 PinTip, Rect Scene)
{
    /// <summary>A country whose main land is under this many plane lengths is hidden by a plane on it.</summary>
    public const float SmallShare = 2f;
    /// <summary>Sea left between the country and the plane or the pin's tip, in map units.</summary>
    public const float Gap = 0.04f;
    /// <summary>Share of the view the country, the plane and the pin together may take.</summary>
    public const float SceneShare = 0.8f;

    public static bool IsSmall(Rect mainLand, Vector2 planeSize) =>
        planeSize.X > 0 && MathF.Max(mainLand.Width, mainLand.Height) < SmallShare * planeSize.X;

    /// <summary>The end of a trip from <paramref name="from"/> to the country of <paramref name="mainLand"/>.</summary>
    public static MapArrival Plan(Vector3 from, Vector3 landing, Rect mainLand, Vector2 planeSize, Vector2 pinSize)
    {
        if (!IsSmall(mainLand, planeSize))
            return new MapArrival(landing, landing.XY(), default);

        // The plane arrives turned along its leg; half the height of its turned box keeps it off the country.
        var stop = new Vector3(landing.X, mainLand.YMin, landing.Z);
        var half = Vector2.Zero;
        for (var pass = 0; pass < 3; pass++)
        {
            var heading = MathF.Atan2(stop.Y - from.Y, stop.X - from.X);
            var (cos, sin) = (MathF.Abs(MathF.Cos(heading)), MathF.Abs(MathF.Sin(heading)));
            half = new Vector2(cos * planeSize.X + sin * planeSize.Y, sin * planeSize.X + cos * planeSize.Y) / 2f;
            stop = stop with { Y = mainLand.YMin - Gap - half.Y };
        }
        var tip = new Vector2(landing.X, mainLand.YMax + Gap);
        var scene = Rect.MinMax(
            MathF.Min(mainLand.XMin, MathF.Min(stop.X - half.X, tip.X - pinSize.X / 2f)),
            stop.Y - half.Y,
            MathF.Max(mainLand.XMax, MathF.Max(stop.X + half.X, tip.X + pinSize.X / 2f)),
            tip.Y + pinSize.Y);
        return new MapArrival(stop, tip, scene);
    }

    /// <summary>Shares of the view's height under the travel bar at the top and the draw button at the bottom.</summary>
    public const float CoveredTop = 0.1f, CoveredBottom = 0.2f;

    /// <summary>The orthographic size that shows <see cref="Scene"/> whole between the bar and the button on a view of <paramref name="aspect"/>.</summary>
    public float CameraSizeFor(float aspect)
    {
        if (aspect <= 0f) aspect = 1f;
        var open = 1f - CoveredTop - CoveredBottom;
        return MathF.Max(Scene.Height / open, Scene.Width / aspect) / 2f / SceneShare;
    }

    /// <summary>Where the camera ends for a view of <paramref name="cameraSize"/>: the scene in the middle of the part left open.</summary>
    public Vector2 CameraEnd(float cameraSize) =>
        Scene.Center - new Vector2(0, (CoveredBottom - CoveredTop) / 2f * 2f * cameraSize);
}
