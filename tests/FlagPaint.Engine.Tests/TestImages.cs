namespace FlagPaint.Engine.Tests;

/// <summary>Image files written by hand, so the decoder is checked against bytes it did not make.</summary>
public static class TestImages
{
    /// <summary>A 1 x 2 RGBA PNG: red (230, 41, 55) on top, blue (0, 121, 241) below.</summary>
    public static byte[] RedOverBluePng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAYAAACZgbYnAAAAEklEQVR4nGN4pmn+n4Gh8uN/ABUvBK/TUPp1AAAAAElFTkSuQmCC");
}
