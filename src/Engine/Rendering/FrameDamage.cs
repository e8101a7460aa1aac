using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Rendering;

/// <summary>
/// What part of the viewport a frame changes against the frame before it, so a backend that keeps its last
/// frame can draw only there: the commands are compared one by one with a copy of the last frame's (their
/// textures and the textures' versions, clips, vertices, indices, texts), and the damage is a few rectangles
/// round the old and the new place of every command that differs, appeared or went. A frame with another
/// background or viewport, or after <see cref="Invalidate"/>, is damaged whole.
/// Main thread only; the copy is kept in arrays reused from frame to frame.
/// </summary>
public sealed class FrameDamage
{
    private struct Shape
    {
        public object? Source;     // the texture of triangles, the font of a text
        public int Version;
        public FilterMode Filter;
        public Rect? Clip;
        public int VertexStart, VertexCount, IndexStart, IndexCount;
        public string? Text;
        public Vector2 Position;
        public float Size;
        public Color Color;
        public Rect Bounds;
        public bool Measured;
    }

    /// <summary>At most this many rectangles are drawn again a frame.</summary>
    public const int MaxRects = 4;

    private readonly Rects _damage = new();
    private Shape[] _shapes = new Shape[64];
    private int _count = -1;
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[1024];
    private int _vertexCount, _indexCount;
    private Color _background;
    private (int Width, int Height) _viewport;

    // This frame's copy, built beside the last one and swapped in at the end.
    private Shape[] _nextShapes = new Shape[64];
    private DrawVertex[] _nextVertices = new DrawVertex[4096];
    private int[] _nextIndices = new int[1024];

    /// <summary>Forgets the last frame: the next one is damaged whole (the kept frame was lost).</summary>
    public void Invalidate() => _count = -1;

    /// <summary>
    /// The viewport rectangles (top-left origin, whole pixels, apart) where the last frame and
    /// <paramref name="list"/> drawn from its <paramref name="first"/> command with clear colour
    /// <paramref name="background"/> may differ; none when nothing does. Remembers this frame for the next
    /// call; the list is reused by it.
    /// </summary>
    public IReadOnlyList<Rect> Compare(DrawList list, int first, Color background, int width, int height)
    {
        var commands = list.Commands;
        var n = commands.Count - first;
        if (_nextShapes.Length < n) _nextShapes = new Shape[Math.Max(n, _nextShapes.Length * 2)];
        int vertices = 0, indices = 0;
        var whole = _count < 0 || background != _background || _viewport != (width, height);
        for (var i = 0; i < n; i++)
        {
            ref var shape = ref _nextShapes[i];
            shape = default;
            switch (commands[first + i])
            {
                case TrianglesCommand t:
                    var span = t.Span;
                    var index = t.Indices;
                    Grow(ref _nextVertices, vertices + span.Length);
                    Grow(ref _nextIndices, indices + index.Length);
                    span.CopyTo(_nextVertices.AsSpan(vertices));
                    index.CopyTo(_nextIndices.AsSpan(indices));
                    shape.Source = t.Texture;
                    shape.Version = t.Texture?.Version ?? 0;
                    shape.Filter = t.Texture?.Filter ?? FilterMode.Point;
                    (shape.VertexStart, shape.VertexCount, shape.IndexStart, shape.IndexCount) = (vertices, span.Length, indices, index.Length);
                    shape.Bounds = BoundsOf(span);
                    vertices += span.Length;
                    indices += index.Length;
                    break;
                case TextCommand text:
                    shape.Source = text.Font;
                    // Measured only when it is damaged (measuring may cost the window a string).
                    (shape.Text, shape.Position, shape.Size, shape.Color) = (text.Text, text.Position, text.Size, text.Color);
                    break;
                default:
                    // A kind this class does not know: never trust a kept frame with it.
                    whole = true;
                    break;
            }
            shape.Clip = commands[first + i].Clip;
        }

        var damage = _damage;
        damage.Clear();
        if (!whole) Align(n, damage);
        (_shapes, _nextShapes) = (_nextShapes, _shapes);
        (_vertices, _nextVertices) = (_nextVertices, _vertices);
        (_indices, _nextIndices) = (_nextIndices, _indices);
        (_count, _vertexCount, _indexCount, _background, _viewport) = (n, vertices, indices, background, (width, height));
        if (whole)
        {
            damage.Clear();
            damage.Items.Add(new Rect(0, 0, width, height));
        }
        else damage.ToPixels(width, height);
        return damage.Items;
    }

    private const int LookAhead = 8;

    /// <summary>
    /// Walks the last frame's commands and this one's side by side, in order. Commands that match (same
    /// kind, texture or font, and clip) are compared; one that appeared or went (found a few places on in
    /// the other list) or that matches nothing damages where it was or is. Outside the damage every pixel is
    /// then drawn by the same commands in the same order as before, so it keeps its colour.
    /// </summary>
    private void Align(int n, Rects damage)
    {
        int i = 0, j = 0;
        while (i < _count && j < n)
        {
            ref var old = ref _shapes[i];
            ref var shape = ref _nextShapes[j];
            if (Matches(in old, in shape))
            {
                Changed(ref old, ref shape, damage);
                i++;
                j++;
                continue;
            }
            var gone = Find(_shapes, i + 1, _count, in shape);
            var came = Find(_nextShapes, j + 1, n, in old);
            if (gone >= 0 && (came < 0 || gone - i <= came - j))
            {
                for (; i < gone; i++) damage.Add(Where(ref _shapes[i]));
            }
            else if (came >= 0)
            {
                for (; j < came; j++) damage.Add(Where(ref _nextShapes[j]));
            }
            else
            {
                damage.Add(Where(ref old));
                damage.Add(Where(ref shape));
                i++;
                j++;
            }
        }
        for (; i < _count; i++) damage.Add(Where(ref _shapes[i]));
        for (; j < n; j++) damage.Add(Where(ref _nextShapes[j]));
    }

    private static int Find(Shape[] shapes, int from, int count, in Shape like)
    {
        for (var k = from; k < Math.Min(count, from + LookAhead); k++)
            if (Matches(in shapes[k], in like)) return k;
        return -1;
    }

    private static bool Matches(in Shape a, in Shape b) =>
        ReferenceEquals(a.Source, b.Source) && a.Clip == b.Clip && (a.Text is null) == (b.Text is null);

    /// <summary>Adds what differs between two matched commands.</summary>
    private void Changed(ref Shape old, ref Shape shape, Rects damage)
    {
        if (old.Filter == shape.Filter && SameDrawing(in old, in shape))
        {
            if (old.Version == shape.Version) return;
            // Only the texture changed: where a quad shows its changed rows, when it is known.
            if (ChangedRows(in shape, old.Version, out var rows))
            {
                damage.Add(Visible(rows, shape.Clip));
                return;
            }
        }
        damage.Add(Where(ref old));
        damage.Add(Where(ref shape));
    }

    /// <summary>Where a command draws, cut to its clip; a text is measured here, the first time it is asked.</summary>
    private static Rect Where(ref Shape shape)
    {
        if (shape.Text is { } text && !shape.Measured)
        {
            var size = text.Length == 0 ? Vector2.Zero : ((Font)shape.Source!).Measure(text, shape.Size);
            // A glyph may reach a little outside the measured box: a pixel round it and a size below.
            shape.Bounds = new Rect(shape.Position.X - 2, shape.Position.Y - 2, size.X + 4, Math.Max(size.Y, shape.Size) + shape.Size / 2 + 4);
            shape.Measured = true;
        }
        return Visible(shape.Bounds, shape.Clip);
    }

    private bool SameDrawing(in Shape old, in Shape shape)
    {
        if (shape.Text is not null)
            return old.Text == shape.Text && old.Position == shape.Position && old.Size == shape.Size && old.Color == shape.Color;
        if (old.VertexCount != shape.VertexCount || old.IndexCount != shape.IndexCount) return false;
        // The last frame's copy is in the arrays swapped out (_vertices), this one's in _nextVertices.
        var was = MemoryMarshal.AsBytes(_vertices.AsSpan(old.VertexStart, old.VertexCount));
        var now = MemoryMarshal.AsBytes(_nextVertices.AsSpan(shape.VertexStart, shape.VertexCount));
        return was.SequenceEqual(now) &&
               _indices.AsSpan(old.IndexStart, old.IndexCount).SequenceEqual(_nextIndices.AsSpan(shape.IndexStart, shape.IndexCount));
    }

    /// <summary>
    /// Where an upright quad (see <see cref="UprightQuad"/>) shows the rows its texture changed after <paramref name="version"/>, a row more on
    /// each side for filtering; false when that cannot be told.
    /// </summary>
    private bool ChangedRows(in Shape shape, int version, out Rect rows)
    {
        rows = default;
        if (shape.Source is not Texture2D texture || shape.IndexCount != 0 || shape.VertexCount != 6) return false;
        if (!texture.RowsChangedSince(version, out var y0, out var y1)) return false;
        if (y1 < y0) return true;
        if (!UprightQuad.TryRead(_nextVertices.AsSpan(shape.VertexStart, 6), out var q)) return false;
        DrawVertex tl = q.TopLeft, bl = q.BottomLeft;
        if (tl.UV.Y == bl.UV.Y) return false;
        float h = texture.Height, scale = (bl.Position.Y - tl.Position.Y) / (bl.UV.Y - tl.UV.Y);
        float ya = tl.Position.Y + ((y0 - 1) / h - tl.UV.Y) * scale, yb = tl.Position.Y + ((y1 + 2) / h - tl.UV.Y) * scale;
        rows = Rect.MinMax(q.XMin, Math.Min(ya, yb), q.XMax, Math.Max(ya, yb));
        return true;
    }

    private static Rect BoundsOf(ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.IsEmpty) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            x0 = Math.Min(x0, v.Position.X);
            y0 = Math.Min(y0, v.Position.Y);
            x1 = Math.Max(x1, v.Position.X);
            y1 = Math.Max(y1, v.Position.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Visible(Rect bounds, Rect? clip) => clip is { } c ? RectClip.Intersect(bounds, c) : bounds;

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>
    /// The damaged rectangles, few and apart: one that meets another (or comes within a few pixels of it) is
    /// merged with it, and past <see cref="MaxRects"/> the two whose box grows least are merged.
    /// </summary>
    private sealed class Rects
    {
        private const float Near = 16;
        public readonly List<Rect> Items = new();

        public void Clear() => Items.Clear();

        public void Add(Rect r)
        {
            if (r.Width <= 0 || r.Height <= 0 || float.IsNaN(r.X) || float.IsNaN(r.Y)) return;
            Items.Add(r);
            MergeTouching();
            while (Items.Count > MaxRects) MergeCheapest();
        }

        private void MergeTouching()
        {
            for (var merged = true; merged;)
            {
                merged = false;
                for (var a = 0; a < Items.Count && !merged; a++)
                    for (var b = a + 1; b < Items.Count && !merged; b++)
                    {
                        if (!Close(Items[a], Items[b])) continue;
                        Items[a] = Union(Items[a], Items[b]);
                        Items.RemoveAt(b);
                        merged = true;
                    }
            }
        }

        private void MergeCheapest()
        {
            var (best, ba, bb) = (double.MaxValue, 0, 1);
            for (var a = 0; a < Items.Count; a++)
                for (var b = a + 1; b < Items.Count; b++)
                {
                    var u = Union(Items[a], Items[b]);
                    var cost = (double)u.Width * u.Height - (double)Items[a].Width * Items[a].Height - (double)Items[b].Width * Items[b].Height;
                    if (cost < best) (best, ba, bb) = (cost, a, b);
                }
            Items[ba] = Union(Items[ba], Items[bb]);
            Items.RemoveAt(bb);
            MergeTouching();
        }

        private static bool Close(Rect a, Rect b) =>
            a.XMin <= b.XMax + Near && b.XMin <= a.XMax + Near && a.YMin <= b.YMax + Near && b.YMin <= a.YMax + Near;

        private static Rect Union(Rect a, Rect b) =>
            Rect.MinMax(Math.Min(a.XMin, b.XMin), Math.Min(a.YMin, b.YMin), Math.Max(a.XMax, b.XMax), Math.Max(a.YMax, b.YMax));

        /// <summary>In whole pixels, a pixel more on each side (filtering reaches a pixel out), inside the viewport.</summary>
        public void ToPixels(int width, int height)
        {
            for (var i = Items.Count - 1; i >= 0; i--)
            {
                var r = Items[i];
                var x0 = Math.Clamp(MathF.Floor(r.XMin) - 1, 0, width);
                var y0 = Math.Clamp(MathF.Floor(r.YMin) - 1, 0, height);
                var x1 = Math.Clamp(MathF.Ceiling(r.XMax) + 1, 0, width);
                var y1 = Math.Clamp(MathF.Ceiling(r.YMax) + 1, 0, height);
                if (x1 > x0 && y1 > y0) Items[i] = new Rect(x0, y0, x1 - x0, y1 - y0);
                else Items.RemoveAt(i);
            }
            // Rounding out may make two meet: a pixel drawn twice only costs, but keep them apart anyway.
            MergeTouching();
        }
    }
}
