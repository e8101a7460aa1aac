namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>Half height of the disk's column at horizontal distance <paramref name="currentX"/>.</summary>
    public static int CalCircle(int radius, int currentX)
    {
        var d = (float)(radius * radius) - (float)(currentX * currentX);
        return (int)MathF.Round(MathF.Sqrt(d), MidpointRounding.ToEven);
    }

    /// <summary>Paints a disk of radius r into the pixel buffer, only onto unpainted mask pixels.</summary>
    /// <remarks>
    /// The disk is the columns cx - (r - 1) .. cx + (r - 1), the column at distance dx covering the rows
    /// cy - n .. cy + n with n = <see cref="CalCircle"/>(r, dx). Each pixel takes paint once at most and what
    /// it takes does not depend on when, so the disk is walked row by row, each row one run of pixels.
    /// </remarks>
    public void PaintDisk(int cx, int cy, int r)
    {
        if (r <= 0) return;
        var w = CanvasSize.Width;
        var c = fillColor;
        var inside = new Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        var outside = inside with { A = 0 };
        // Column half heights fall as dx grows, so a row at distance dy spans the columns whose height reaches it.
        Span<int> heights = r <= 256 ? stackalloc int[r] : new int[r];
        for (var dx = 0; dx < r; dx++) heights[dx] = CalCircle(r, dx);
        var reach = r - 1;
        for (var dy = 0; dy <= heights[0]; dy++)
        {
            while (reach > 0 && heights[reach] < dy) reach--;
            int x0 = Math.Max(0, cx - reach), x1 = Math.Min(w - 1, cx + reach);
            if (x0 > x1) continue;
            PaintRun(cy + dy, x0, x1, w, inside, outside);
            if (dy != 0) PaintRun(cy - dy, x0, x1, w, inside, outside);
        }
    }

    /// <summary>Paints the pixels x0..x1 of row y that are still unpainted, counting those of the mask that the fill test counts.</summary>
    private void PaintRun(int y, int x0, int x1, int w, Color32 inside, Color32 outside)
    {
        var buffer = currentColor;
        var rowStart = y * w;
        // A row outside the buffer, or a buffer shorter than the mask, keeps only its pixels that exist.
        var from = Math.Max(x0, -rowStart);
        var to = Math.Min(x1, buffer.Length - 1 - rowStart);
        if (from > to) return;
        // The mask may cover part of the row only; outside it nothing is inside.
        var mask = rawSpriteColors.CanvasRow(y, out var maskX);
        var counted = rawSpriteColors.CountedCanvasRow(y, out _);
        int first = int.MaxValue, last = -1, filled = 0;
        for (var x = from; x <= to; x++)
        {
            ref var pixel = ref buffer[rowStart + x];
            if (pixel.A != 0) continue;
            var isInside = (uint)(x - maskX) < (uint)mask.Length && mask[x - maskX] != 0;
            if (isInside && counted[x - maskX] != 0) filled++;
            pixel = isInside ? inside : outside;
            if (x < first) first = x;
            last = x;
        }
        if (last < 0) return;
        currentTotalFillPos += filled;
        if (y < _dirtyMinY) _dirtyMinY = y;
        if (y > _dirtyMaxY) _dirtyMaxY = y;
        if (first < _dirtyMinX) _dirtyMinX = first;
        if (last > _dirtyMaxX) _dirtyMaxX = last;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f, MidpointRounding.ToEven);

    /// <summary>
    /// Writes the box painted since the last write into the canvas and marks its rows for upload. Several
    /// stamps due in one frame so cost one upload of the changed rows; what reaches the screen is the same.
    /// Outside that box the buffer and the canvas already agree, so only the box is copied.
    /// </summary>
    internal void UploadCanvas()
    {
        if (_dirtyMaxY < 0) return;
        var texture = CanvasTexture;
        var w = texture.Width;
        var yMin = Math.Max(0, _dirtyMinY);
        var yMax = Math.Min(texture.Height - 1, _dirtyMaxY);
        var xMin = Math.Max(0, _dirtyMinX);
        var xMax = Math.Min(w - 1, _dirtyMaxX);
        if (yMin <= yMax && xMin <= xMax && currentColor.Length == texture.Pixels.Length)
        {
            var span = xMax - xMin + 1;
            if (span == w)
            {
                Array.Copy(currentColor, yMin * w, texture.Pixels, yMin * w, (yMax - yMin + 1) * w);
            }
            else
            {
                var source = currentColor.AsSpan();
                var target = texture.Pixels.AsSpan();
                for (var y = yMin; y <= yMax; y++)
                    source.Slice(y * w + xMin, span).CopyTo(target.Slice(y * w + xMin, span));
            }
            texture.ApplyRows(yMin, yMax);
        }
        ForgetPainted();
    }

    private void ForgetPainted()
    {
        _dirtyMinY = _dirtyMinX = int.MaxValue;
        _dirtyMaxY = _dirtyMaxX = -1;
    }

    /// <summary>Reads the canvas into the pixel buffer, as every mode does when it begins.</summary>
    private void ReadCanvasIntoBuffer()
    {
        currentColor = CanvasTexture.GetPixels32();
        ForgetPainted();
    }
}
