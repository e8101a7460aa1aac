namespace FlagPaint.Engine.Rendering;

/// <summary>
/// A TTF font by file path. Measuring goes through <see cref="Measurer"/>, which the window backend
/// replaces with the real glyph metrics; headless runs use a fixed-advance estimate.
/// </summary>
public sealed class Font
{
    public Font(string path) => Path = path;

    public string Path { get; }

    /// <summary>Text size in pixels for a font size in pixels: (width, line height).</summary>
    public static Func<Font, string, float, Vector2> Measurer
    {
        get => EngineHost.Current?.FontMeasurer ?? EstimateSize;
        set => EngineHost.Running.FontMeasurer = value;
    }

    public Vector2 Measure(string text, float size) => Measurer(this, text, size);

    public static Vector2 EstimateSize(Font font, string text, float size) => new(text.Length * size * 0.55f, size);

    /// <summary>The game's font, set at start-up; null until then (text then measures by estimate only).</summary>
    public static Font? Default
    {
        get => EngineHost.Current?.DefaultFont;
        set => EngineHost.Running.DefaultFont = value;
    }
}
