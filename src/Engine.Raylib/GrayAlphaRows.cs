namespace FlagPaint.Engine.Raylib;

/// <summary>
/// An alpha texture whose colour is a gray (a mask's white, a font's glyphs) goes up as two bytes a pixel,
/// gray and alpha, instead of four: the GPU samples it as (gray, gray, gray, alpha), the very pixels of its
/// RGBA form, and a software GL keeps half the copy in the process. A clear pixel that must be transparent
/// black takes gray 0, as in the RGBA form; any other colour needs four bytes.
/// </summary>
internal static class GrayAlphaRows
{
    public static bool Fits(Texture2D texture)
    {
        if (texture.Format != TextureFormat.Alpha8) return false;
        var c = texture.AlphaColor;
        return c.R == c.G && c.G == c.B;
    }

    /// <summary>Rows yMin..yMax (inclusive, from the bottom) of a texture that <see cref="Fits"/>, as gray and alpha byte pairs.</summary>
    public static void Copy(Texture2D texture, int yMin, int yMax, Span<byte> destination)
    {
        var count = (yMax - yMin + 1) * texture.Width;
        var alpha = texture.AlphaPixels.AsSpan(yMin * texture.Width, count);
        var gray = texture.AlphaColor.R;
        var clearGray = texture.ClearIsBlack ? (byte)0 : gray;
        for (var i = 0; i < alpha.Length; i++)
        {
            destination[2 * i] = alpha[i] == 0 ? clearGray : gray;
            destination[2 * i + 1] = alpha[i];
        }
    }
}
