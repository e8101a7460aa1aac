namespace FlagPaint.Screens.Widgets;

/// <summary>
/// The room the opening flag grows into: below the header (the settings button, level and country),
/// above the booster buttons, inside the screen's sides, in world units of the gameplay camera. A flag
/// that would overrun it (Nepal's, tall and wide at once) is shown smaller.
/// </summary>
public static class IntroFlagFit
{
    /// <summary>The header's lower edge, the boosters' upper edge and the half width of the screen, in world units.</summary>
    public const float HeaderBottom = 6.2f, BoostersTop = -5.7f, HalfWidth = 4.5f;
    /// <summary>Room kept clear all round the flag, in world units.</summary>
    public const float Margin = 0.3f;

    /// <summary>
    /// The flag's own scale: <paramref name="preferred"/>, or less when the sprite, grown by
    /// <paramref name="introScale"/> round <paramref name="center"/>, would leave the room.
    /// </summary>
    public static float ScaleFor(Sprite sprite, float preferred, float introScale, Vector2 center)
    {
        var size = sprite.WorldSize * introScale;
        if (size.X <= 0 || size.Y <= 0) return preferred;
        var halfHeight = MathF.Min(HeaderBottom - center.Y, center.Y - BoostersTop) - Margin;
        var halfWidth = HalfWidth - MathF.Abs(center.X) - Margin;
        if (halfHeight <= 0 || halfWidth <= 0) return preferred;
        return MathF.Min(preferred, MathF.Min(2f * halfWidth / size.X, 2f * halfHeight / size.Y));
    }
}
