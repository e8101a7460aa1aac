using FlagPaint.Engine.Raylib;

namespace FlagPaint.Engine.Raylib.Tests;

public sealed class GrayAlphaRowsTests
{
    public static TheoryData<string, byte, byte, byte, bool, bool> Textures => new()
    {
        { "a mask's white", 255, 255, 255, false, true },
        { "a gray", 60, 60, 60, false, true },
        { "black, clear pixels transparent black", 0, 0, 0, true, true },
        { "white, clear pixels transparent black", 255, 255, 255, true, true },
        { "a gray line, clear pixels transparent black", 60, 60, 60, true, true },
        { "a line colour", 60, 60, 61, false, false },
        { "a red", 255, 0, 0, false, false },
    };

    private static Texture2D Alpha(byte r, byte g, byte b, bool clearIsBlack)
    {
        var texture = new Texture2D(3, 2, TextureFormat.Alpha8, "t") { AlphaColor = new Color32(r, g, b, 7), ClearIsBlack = clearIsBlack };
        byte[] alpha = [0, 1, 128, 254, 255, 0];
        alpha.CopyTo(texture.AlphaPixels, 0);
        return texture;
    }

    [Theory]
    [MemberData(nameof(Textures))]
    public void Only_a_gray_that_samples_as_its_rgba_form_goes_up_as_gray_and_alpha(string what, byte r, byte g, byte b, bool clearIsBlack, bool fits)
    {
        var texture = Alpha(r, g, b, clearIsBlack);
        Assert.True(fits == GrayAlphaRows.Fits(texture), what);
        if (!fits) return;

        // Every pair is the RGBA form's pixel: gray in each colour channel, the same alpha.
        for (var (yMin, yMax) = (0, 1); yMin <= yMax; yMin++)
        {
            var count = (yMax - yMin + 1) * texture.Width;
            var rgba = new Color32[count];
            texture.CopyRgbaRows(yMin, yMax, rgba);
            var pairs = new byte[2 * count];
            GrayAlphaRows.Copy(texture, yMin, yMax, pairs);
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(rgba[i].A == 0 && clearIsBlack ? 0 : r, rgba[i].R);
                Assert.Equal(rgba[i].R, rgba[i].G);
                Assert.Equal(rgba[i].G, rgba[i].B);
                Assert.Equal((rgba[i].R, rgba[i].A), (pairs[2 * i], pairs[2 * i + 1]));
            }
        }
    }

    [Fact]
    public void An_rgba_texture_keeps_its_four_bytes() => Assert.False(GrayAlphaRows.Fits(new Texture2D(2, 2, "rgba")));
}
