namespace FlagPaint.Drawing;

/// <summary>
/// A zone's canvas: its private texture, the pixel buffer the stamps paint into, the box painted since
/// the canvas was last written, and the write of that box into the canvas.
/// </summary>
/// <remarks>
/// Until the zone first uses its canvas, the sprite it was built with (a template's blank page) stands in
/// for its private copy: a level that appears makes the canvas of the zone in play, the others as their
/// steps begin. A clear asked for meanwhile makes the copy blank.
/// </remarks>
internal sealed class ZoneCanvas : ISceneCloneable
{
    private Draw _zone;
    private bool _deferred;
    private bool _clearDeferred;
    // The box of the pixel buffer painted since the canvas was last written.
    private int _dirtyMinY = int.MaxValue, _dirtyMaxY = -1, _dirtyMinX = int.MaxValue, _dirtyMaxX = -1;

    public ZoneCanvas(Draw zone) => _zone = zone;

    public Texture2D Texture
    {
        get
        {
            if (_deferred) MakePrivate();
            return _zone.drawZone?.Sprite?.Texture ?? throw NoCanvasSprite();
        }
    }

    /// <summary>The canvas's size without making its private copy, which has the size of the sprite it replaces.</summary>
    public (int Width, int Height) Size => _zone.drawZone?.Sprite?.Texture is { } t ? (t.Width, t.Height) : throw NoCanvasSprite();

    private InvalidOperationException NoCanvasSprite() => new($"Zone '{_zone.gameObject.Name}' has no canvas sprite.");

    /// <summary>Level start: the private copy waits until the canvas is first used.</summary>
    public void Defer()
    {
        _deferred = true;
        _clearDeferred = false;
    }

    /// <summary>The canvas's private texture, of the size of the one it was built with: a copy of it, or blank when a clear is due.</summary>
    private void MakePrivate()
    {
        _deferred = false;
        var canvas = _zone.drawZone!;
        var source = canvas.Sprite!.Texture;
        var name = source.Name + " (zone copy)";
        Texture2D copy;
        if (_clearDeferred)
        {
            copy = new Texture2D(source.Width, source.Height, name) { Filter = source.Filter };
            copy.Apply();
        }
        else
        {
            copy = source.Copy(name);
        }
        _clearDeferred = false;
        canvas.Sprite = new Sprite(copy, new Rect(0, 0, copy.Width, copy.Height), new Vector2(0.5f, 0.5f), 100f);
        // The pixel buffer is sized with the canvas, so the finger's first touch reads into it without
        // allocating in that frame.
        if (_zone.currentColor.Length != copy.Width * copy.Height) _zone.currentColor = new Color32[copy.Width * copy.Height];
    }

    /// <summary>Clears the canvas to transparent; the pixel buffer is left alone.</summary>
    public void Clear()
    {
        if (_deferred)
        {
            _clearDeferred = true;
            return;
        }
        var texture = Texture;
        Array.Clear(texture.Pixels);
        texture.Apply();
    }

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
        var w = Size.Width;
        var c = _zone.fillColor;
        var inside = new Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        var outside = inside with { A = 0 };
        // Column half heights fall as dx grows, so a row at distance dy spans the columns whose height reaches it.
        var heights = r <= 256 ? stackalloc int[r] : new int[r];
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
        var buffer = _zone.currentColor;
        var rowStart = y * w;
        // A row outside the buffer, or a buffer shorter than the mask, keeps only its pixels that exist.
        var from = Math.Max(x0, -rowStart);
        var to = Math.Min(x1, buffer.Length - 1 - rowStart);
        if (from > to) return;
        // The mask may cover part of the row only; outside it nothing is inside.
        var maskRows = _zone.rawSpriteColors;
        var mask = maskRows.CanvasRow(y, out var maskX);
        var counted = maskRows.CountedCanvasRow(y, out _);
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
        _zone.currentTotalFillPos += filled;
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
    public void Upload()
    {
        if (_dirtyMaxY < 0) return;
        var texture = Texture;
        var buffer = _zone.currentColor;
        var w = texture.Width;
        var yMin = Math.Max(0, _dirtyMinY);
        var yMax = Math.Min(texture.Height - 1, _dirtyMaxY);
        var xMin = Math.Max(0, _dirtyMinX);
        var xMax = Math.Min(w - 1, _dirtyMaxX);
        if (yMin <= yMax && xMin <= xMax && buffer.Length == texture.Pixels.Length)
        {
            var span = xMax - xMin + 1;
            if (span == w)
            {
                Array.Copy(buffer, yMin * w, texture.Pixels, yMin * w, (yMax - yMin + 1) * w);
            }
            else
            {
                var source = buffer.AsSpan();
                var target = texture.Pixels.AsSpan();
                for (var y = yMin; y <= yMax; y++)
                    source.Slice(y * w + xMin, span).CopyTo(target.Slice(y * w + xMin, span));
            }
            texture.ApplyRows(yMin, yMax);
        }
        ForgetPainted();
    }

    public void ForgetPainted()
    {
        _dirtyMinY = _dirtyMinX = int.MaxValue;
        _dirtyMaxY = _dirtyMaxX = -1;
    }

    /// <summary>Reads the canvas into the pixel buffer, as every mode does when it begins; a buffer of the canvas's size is reused.</summary>
    public void ReadIntoBuffer()
    {
        var texture = Texture;
        if (_zone.currentColor.Length == texture.Width * texture.Height && texture.Height > 0)
            texture.CopyRgbaRows(0, texture.Height - 1, _zone.currentColor);
        else
            _zone.currentColor = texture.GetPixels32();
        ForgetPainted();
    }

    // A copied zone gets a canvas of its own in the state of the one it was copied from.
    object ISceneCloneable.CloneFor(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (ZoneCanvas)MemberwiseClone();
        if (map.TryGetValue(_zone, out var zone)) copy._zone = (Draw)zone;
        return copy;
    }
}
