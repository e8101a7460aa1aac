namespace FlagPaint.EndToEnd;

/// <summary>The engine's demo scene in a real window (--demo): N frames, a PNG of the last one, exit 0.</summary>
public sealed class SmokeRunTests : IDisposable
{
    // The demo scene's colours (0..255) and where it puts them, in world units (a UI canvas unit is 0.01).
    private static readonly (int, int, int) Background = (41, 128, 186);
    private static readonly (int, int, int) Disc = (232, 77, 61);
    private static readonly (int, int, int) Canvas = (255, 255, 255);
    private static readonly (int, int, int) Mover = (255, 204, 26);
    private static readonly (int, int, int) Pole = (217, 217, 217);
    private static readonly (int, int, int) Caption = (255, 237, 179);
    private static readonly (int, int, int) Button = (46, 166, 107);
    private static readonly (int, int, int) Label = (255, 255, 255);
    private const float CanvasX = 0f, CanvasY = 0.4f, CanvasHalf = 2f, MoverY = -3.4f, PoleX = -2.3f, PoleY = 5f;
    // The disc grows from 30% of the canvas from its bottom left; after 30 frames it is 0.9 units wide.
    private const float DiscX = CanvasX - 0.8f, DiscY = CanvasY - 0.8f;
    // Two centred lines of caption in a 10 x 1.6 box; a 5.6 x 1.4 button with a centred label.
    private const float CaptionY = 3.6f, CaptionHalfWidth = 5f, CaptionHalfHeight = 0.8f;
    private const float ButtonY = -6f, ButtonHalfWidth = 2.8f, ButtonHalfHeight = 0.7f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flagpaint-e2e-" + Guid.NewGuid().ToString("N"));

    public SmokeRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Screenshot RunDemo(params string[] extra)
    {
        GameProcess.RequireDisplay();
        var png = Path.Combine(_dir, "shots", "frame.png"); // the folder does not exist yet
        var result = GameProcess.Run(new[] { "--demo", "--frames", "30", "--screenshot", png }.Concat(extra));
        Assert.True(result.ExitCode == 0, $"The smoke run failed: {result}");
        Assert.True(File.Exists(png), $"No screenshot was written: {result}");
        return new Screenshot(png);
    }

    private static void AssertColor((int R, int G, int B) expected, (int R, int G, int B) actual, string where)
    {
        const int tolerance = 6;
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected {expected}, found {actual}");
    }

    [Fact]
    public void Demo_frame_shows_the_scene_in_its_colours_and_places()
    {
        using var shot = RunDemo();

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        AssertColor(Background, shot.At(6, 6), "background, top left");
        AssertColor(Background, shot.At(533, 953), "background, bottom right");
        AssertColor(Disc, shot.AtWorld(DiscX, DiscY), "painted disc");
        AssertColor(Disc, shot.AtWorld(DiscX + 0.6f, DiscY), "painted disc, right of its centre");
        // Above the disc stays blank: rows uploaded upside down would put paint here.
        AssertColor(Canvas, shot.AtWorld(DiscX, CanvasY + 0.8f), "blank canvas above the disc");
        AssertColor(Canvas, shot.AtWorld(CanvasX + CanvasHalf - 0.2f, CanvasY + CanvasHalf - 0.2f), "blank canvas corner");
        AssertColor(Background, shot.AtWorld(CanvasX + CanvasHalf + 0.2f, CanvasY), "just right of the canvas");
        AssertColor(Pole, shot.AtWorld(PoleX, PoleY), "flag pole");

        // The mover slides along its row; it is somewhere on it, and nowhere above the row.
        var row = Enumerable.Range(0, shot.Width).Select(x => shot.At(x, shot.WorldToPixel(0, MoverY).Y)).ToList();
        Assert.Contains(row, c => Near(c, Mover));
        var above = shot.WorldToPixel(0, MoverY + 1.5f).Y;
        Assert.DoesNotContain(Enumerable.Range(0, shot.Width), x => Near(shot.At(x, above), Mover));

        // The caption: glyphs in its colour on both of its lines, centred, and none outside its box.
        var caption = shot.InWorldRect(-CaptionHalfWidth, CaptionY - CaptionHalfHeight, CaptionHalfWidth, CaptionY + CaptionHalfHeight)
            .Where(p => Near(p.Color, Caption)).ToList();
        var middle = shot.WorldToPixel(0, CaptionY);
        Assert.True(caption.Count(p => p.Y < middle.Y) > 200, $"caption pixels on the first line: {caption.Count(p => p.Y < middle.Y)}");
        Assert.True(caption.Count(p => p.Y > middle.Y) > 200, $"caption pixels on the second line: {caption.Count(p => p.Y > middle.Y)}");
        var (left, right) = (caption.Min(p => p.X) - middle.X, caption.Max(p => p.X) - middle.X);
        Assert.True(Math.Abs(left + right) <= 6, $"caption not centred: {left}..{right} px about the middle");
        Assert.True(right - left > 150, $"caption too narrow for its text: {right - left} px");
        AssertColor(Background, shot.AtWorld(0, CaptionY + CaptionHalfHeight + 0.1f), "above the caption");
        AssertColor(Background, shot.AtWorld(0, CaptionY - CaptionHalfHeight - 0.1f), "below the caption");

        // The button: its colour at both ends, its white label in the middle, background beside it.
        AssertColor(Button, shot.AtWorld(-ButtonHalfWidth + 0.4f, ButtonY), "button, left end");
        AssertColor(Button, shot.AtWorld(ButtonHalfWidth - 0.4f, ButtonY + 0.4f), "button, right end");
        AssertColor(Background, shot.AtWorld(-ButtonHalfWidth - 0.2f, ButtonY), "left of the button");
        AssertColor(Background, shot.AtWorld(0, ButtonY + ButtonHalfHeight + 0.2f), "above the button");
        var label = shot.InWorldRect(-1.5f, ButtonY - 0.4f, 1.5f, ButtonY + 0.4f).Count(p => Near(p.Color, Label));
        Assert.True(label > 100, $"button label pixels: {label}");
    }

    [Fact]
    public void Window_not_at_9_by_16_has_black_bars_around_the_viewport()
    {
        using var shot = RunDemo("--window", "720x960");

        Assert.Equal((720, 960), (shot.Width, shot.Height));
        Assert.Equal((90, 540), (shot.ViewX, shot.ViewWidth));
        foreach (var y in new[] { 0, 480, 959 })
        {
            AssertColor((0, 0, 0), shot.At(0, y), $"left bar at y {y}");
            AssertColor((0, 0, 0), shot.At(89, y), $"left bar edge at y {y}");
            AssertColor((0, 0, 0), shot.At(630, y), $"right bar edge at y {y}");
            AssertColor((0, 0, 0), shot.At(719, y), $"right bar at y {y}");
        }
        AssertColor(Background, shot.At(92, 6), "viewport's top left");
        AssertColor(Disc, shot.AtWorld(DiscX, DiscY), "painted disc");
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot")]
    [InlineData("--no-such-switch")]
    public void Bad_arguments_exit_with_a_message_and_open_no_window(params string[] args)
    {
        var result = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage:", result.Error);
    }

    [Fact]
    public void No_display_is_a_clear_error()
    {
        var result = GameProcess.Run(new[] { "--frames", "3" }, new Dictionary<string, string?> { ["DISPLAY"] = ":59999" });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No display", result.Error);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;
}
