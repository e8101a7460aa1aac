namespace FlagPaint.LevelFormat;

/// <summary>
/// The soft mat around a flag: a band <see cref="Thickness"/> pixels wide that follows the flag's own
/// edge, so a flag that is not a rectangle sits in a mat of its own shape instead of a box. Built from
/// the finished flag's coverage; CPU only, safe on a pool thread.
/// </summary>
public static class LevelFrame
{
    public const int Thickness = 10;
    // The outline the player traces must stand out against it.
    public static readonly Color32 MatColor = new(226, 218, 204, 255);

    /// <summary>
    /// A texture <see cref="Thickness"/> pixels larger than the flag on every side. Clear pixels within
    /// reach of the flag (a square reach, so a rectangle keeps square corners) take the mat; a flag pixel on
    /// the silhouette's anti-aliased rim takes the part of the mat its own coverage leaves open. Seams inside
    /// the flag, where two zones meet with partial coverage, stay clear.
    /// </summary>
    public static Texture2D Build(Texture2D flag)
    {
        int w = flag.Width, h = flag.Height, t = Thickness;
        int fw = w + 2 * t, fh = h + 2 * t;
        var src = flag.Pixels;
        var alpha = new byte[fw * fh];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                alpha[(y + t) * fw + x + t] = src[y * w + x].A;

        var across = new byte[fw * fh];
        for (var y = 0; y < fh; y++)
            for (var x = 0; x < fw; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, x - t), end = Math.Min(fw - 1, x + t); k <= end && m < 255; k++)
                    m = Math.Max(m, alpha[y * fw + k]);
                across[y * fw + x] = m;
            }

        var frame = new Texture2D(fw, fh, "flag frame");
        var clear = new Color32(0, 0, 0, 0);
        for (var y = 0; y < fh; y++)
            for (var x = 0; x < fw; x++)
            {
                var i = y * fw + x;
                var own = alpha[i];
                byte a;
                if (own == 0)
                {
                    a = 0;
                    for (int k = Math.Max(0, y - t), end = Math.Min(fh - 1, y + t); k <= end && a < 255; k++)
                        a = Math.Max(a, across[k * fw + x]);
                }
                else a = own < 255 && TouchesClear(alpha, fw, fh, x, y) ? (byte)(255 - own) : (byte)0;
                frame.Pixels[i] = a == 0 ? clear : MatColor with { A = a };
            }
        frame.Apply();
        return frame;
    }

    private static bool TouchesClear(byte[] alpha, int fw, int fh, int x, int y) =>
        (x > 0 && alpha[y * fw + x - 1] == 0) || (x < fw - 1 && alpha[y * fw + x + 1] == 0) ||
        (y > 0 && alpha[(y - 1) * fw + x] == 0) || (y < fh - 1 && alpha[(y + 1) * fw + x] == 0);
}
