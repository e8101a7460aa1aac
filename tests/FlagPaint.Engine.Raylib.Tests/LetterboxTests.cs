namespace FlagPaint.Engine.Raylib.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 960, 90, 0, 540, 960)]   // bars left and right
    [InlineData(540, 1000, 0, 20, 540, 960)]  // bars above and below
    [InlineData(1000, 1000, 221, 4, 558, 992)] // whole multiples of 9 x 16 only
    [InlineData(5, 5, 0, 0, 9, 16)]           // never empty
    public void Viewport_is_the_largest_centred_9_by_16_area(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(new Letterbox(x, y, vw, vh), box);
        Assert.Equal(9 * box.Height, 16 * box.Width);
    }

    [Fact]
    public void Window_points_map_to_viewport_pixels_from_the_bottom_left()
    {
        var box = Letterbox.Fit(720, 960);
        Assert.Equal(new Vector2(0, 960), box.WindowToViewport(new Vector2(90, 0)));
        Assert.Equal(new Vector2(540, 0), box.WindowToViewport(new Vector2(630, 960)));
        Assert.Equal(new Vector2(-10, 480), box.WindowToViewport(new Vector2(80, 480))); // on a bar
    }
}
