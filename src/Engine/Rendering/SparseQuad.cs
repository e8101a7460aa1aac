namespace FlagPaint.Engine.Rendering;

/// <summary>
/// The parts of an upright textured quad that can show anything: a picture that is mostly clear (an outline,
/// a frame round a flag) is drawn only in the screen rectangles round its blocks that hold a pixel that is
/// not fully transparent (see <see cref="Texture2D.TryGetVisibleBlocks"/>), each cut by the scissor, so the
/// clear rest costs nothing. Where no part is drawn, every sample the filter would take is clear, and a
/// clear sample leaves the pixel below as it was; the parts do not overlap, so none is drawn twice.
/// </summary>
public sealed class SparseQuad
{
    /// <summary>Below this share of its blocks shown, a quad is drawn in parts.</summary>
    public const double MaxShownShare = 0.6;
    // Filtering reaches a texel round the sample, a pixel a little further; a block of margin holds both up
    // to this many texels a pixel.
    private const float MaxTexelsPerPixel = 8;

    private readonly List<Rect> _parts = new();
    private readonly List<(int From, int To, int Row, int Part)> _runs = new();

    /// <summary>The parts of <paramref name="command"/> to draw, in viewport pixels; false to draw it whole.</summary>
    public bool TryGetParts(TrianglesCommand command, out IReadOnlyList<Rect> parts)
    {
        parts = _parts;
        _parts.Clear();
        if (command.Texture is not { } texture || command.IsIndexed || command.VertexCount != 6) return false;
        if (!UprightQuad.TryRead(command.Span, out var q)) return false;
        DrawVertex tl = q.TopLeft, bl = q.BottomLeft, br = q.BottomRight, tr = q.TopRight;
        if (tl.UV.X == tr.UV.X || tl.UV.Y == bl.UV.Y || tr.Position.X == tl.Position.X || bl.Position.Y == tl.Position.Y) return false;
        // Inside the texture only: no wrapping round its edges.
        if (Outside(tl.UV) || Outside(br.UV)) return false;
        float texelsX = Math.Abs((tr.UV.X - tl.UV.X) * texture.Width / (tr.Position.X - tl.Position.X));
        float texelsY = Math.Abs((bl.UV.Y - tl.UV.Y) * texture.Height / (bl.Position.Y - tl.Position.Y));
        if (texelsX > MaxTexelsPerPixel || texelsY > MaxTexelsPerPixel) return false;
        if (!texture.TryGetVisibleBlocks(out var blocks, out var columns, out var rows, out var shown)) return false;
        if (shown > MaxShownShare * columns * rows) return false;

        // Screen x of a texel column, screen y of a texel row (rows from the bottom).
        float X(float texel) => tl.Position.X + (texel / texture.Width - tl.UV.X) / (tr.UV.X - tl.UV.X) * (tr.Position.X - tl.Position.X);
        float Y(float texel) => tl.Position.Y + (texel / texture.Height - tl.UV.Y) / (bl.UV.Y - tl.UV.Y) * (bl.Position.Y - tl.Position.Y);
        float qx0 = q.XMin, qx1 = q.XMax, qy0 = q.YMin, qy1 = q.YMax;
        // A block edge inside the quad goes to the nearest pixel edge (the same one for both blocks beside it,
        // so neighbours meet without a gap or an overlap); the quad's own edges go outwards.
        float Edge(float at, float min, float max) => Math.Clamp(MathF.Round(at), MathF.Floor(min), MathF.Ceiling(max));

        // The shown blocks of each row as runs; a run right below one of the same columns lengthens its part.
        _runs.Clear();
        var size = Texture2D.VisibleBlockSize;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns;)
            {
                if (blocks[row * columns + col] == 0) { col++; continue; }
                var end = col;
                while (end < columns && blocks[row * columns + end] != 0) end++;
                var open = -1;
                for (var r = 0; r < _runs.Count && open < 0; r++)
                    if (_runs[r].From == col && _runs[r].To == end && _runs[r].Row == row - 1) open = r;
                if (open >= 0)
                {
                    var part = _runs[open].Part;
                    _runs[open] = (col, end, row, part);
                    _parts[part] = _parts[part] with { Height = _parts[part].Height + 1 };
                }
                else
                {
                    _runs.Add((col, end, row, _parts.Count));
                    _parts.Add(new Rect(col, row, end - col, 1));
                }
                col = end;
            }
        }
        for (var i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            float xa = X(p.X * size), xb = X(Math.Min(texture.Width, p.XMax * size));
            float ya = Y(p.Y * size), yb = Y(Math.Min(texture.Height, p.YMax * size));
            _parts[i] = Rect.MinMax(Edge(Math.Min(xa, xb), qx0, qx1), Edge(Math.Min(ya, yb), qy0, qy1),
                Edge(Math.Max(xa, xb), qx0, qx1), Edge(Math.Max(ya, yb), qy0, qy1));
        }
        SnapOuterEdges(qx0, qy0, qx1, qy1);
        return true;
    }

    /// <summary>Edges of parts that lie on the quad's own rounded edges go outwards to whole pixels.</summary>
    private void SnapOuterEdges(float qx0, float qy0, float qx1, float qy1)
    {
        float fx0 = MathF.Floor(qx0), fy0 = MathF.Floor(qy0), cx1 = MathF.Ceiling(qx1), cy1 = MathF.Ceiling(qy1);
        for (var i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            float x0 = p.XMin <= MathF.Round(qx0) ? fx0 : p.XMin, y0 = p.YMin <= MathF.Round(qy0) ? fy0 : p.YMin;
            float x1 = p.XMax >= MathF.Round(qx1) ? cx1 : p.XMax, y1 = p.YMax >= MathF.Round(qy1) ? cy1 : p.YMax;
            _parts[i] = Rect.MinMax(x0, y0, x1, y1);
        }
    }

    private static bool Outside(Vector2 uv) => uv.X < 0 || uv.X > 1 || uv.Y < 0 || uv.Y > 1;
}
