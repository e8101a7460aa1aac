namespace FlagPaint.Engine.Rendering;

/// <summary>
/// One vertex of a draw command. Position is in viewport pixels, origin top left, y down; UV has v = 0
/// at the texture's bottom row, matching the pixel buffer's row order.
/// </summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

public abstract class DrawCommand
{
    private Rect? _clip;

    /// <summary>Optional clip rectangle in viewport pixels (top-left origin).</summary>
    public Rect? Clip
    {
        get => _clip;
        init => _clip = value;
    }

    private protected void SetClip(Rect? clip) => _clip = clip;
}

/// <summary>Triangles with an optional texture (none draws plain colour): three vertices each, or, when
/// the command carries indices, three indices each into vertices that the triangles share. The vertices
/// and indices are runs of arrays that the command's maker owns. An indexed triangle with an index
/// outside the vertices is not drawn.</summary>
public sealed class TrianglesCommand : DrawCommand
{
    private DrawVertex[] _buffer;
    private int _start;
    private int _count;
    private int[]? _indexBuffer;
    private int _indexStart;
    private int _indexCount;

    public TrianglesCommand(Texture2D? texture, DrawVertex[] vertices) : this(texture, vertices, 0, vertices.Length) { }

    public TrianglesCommand(Texture2D? texture, DrawVertex[] vertices, int start, int count)
    {
        CheckRun(vertices.Length, start, count);
        Texture = texture;
        (_buffer, _start, _count) = (vertices, start, count);
    }

    /// <summary>Indexed triangles: <paramref name="indexCount"/> indices from <paramref name="indexStart"/>,
    /// each counted from <paramref name="start"/> in <paramref name="vertices"/>.</summary>
    public TrianglesCommand(Texture2D? texture, DrawVertex[] vertices, int start, int count, int[] indices, int indexStart, int indexCount)
        : this(texture, vertices, start, count)
    {
        CheckRun(indices.Length, indexStart, indexCount);
        (_indexBuffer, _indexStart, _indexCount) = (indices, indexStart, indexCount);
    }

    public Texture2D? Texture { get; private set; }
    /// <summary>The vertices: the corners in order, or, when indexed, each shared vertex once.</summary>
    public ArraySegment<DrawVertex> Vertices => new(_buffer, _start, _count);
    /// <summary>The vertices as a span, for drawing without a copy.</summary>
    public ReadOnlySpan<DrawVertex> Span => new(_buffer, _start, _count);
    public int VertexCount => _count;

    public bool IsIndexed => _indexBuffer is not null;
    /// <summary>Three per triangle, into <see cref="Vertices"/>; empty when the command is not indexed.</summary>
    public ReadOnlySpan<int> Indices => _indexBuffer is null ? default : new(_indexBuffer, _indexStart, _indexCount);
    /// <summary>How many whole triangles the command holds; an indexed one that points outside the vertices is not drawn.</summary>
    public int TriangleSlots => (IsIndexed ? _indexCount : _count) / 3;

    /// <summary>The corners of triangle <paramref name="triangle"/>; false when it is not drawn.</summary>
    public bool TryGetTriangle(int triangle, out DrawVertex a, out DrawVertex b, out DrawVertex c)
    {
        var vertices = Span;
        if (_indexBuffer is null)
        {
            var k = triangle * 3;
            (a, b, c) = (vertices[k], vertices[k + 1], vertices[k + 2]);
            return true;
        }
        var indices = Indices;
        var n = (uint)vertices.Length;
        var (i, j, l) = (indices[triangle * 3], indices[triangle * 3 + 1], indices[triangle * 3 + 2]);
        if ((uint)i >= n || (uint)j >= n || (uint)l >= n)
        {
            (a, b, c) = (default, default, default);
            return false;
        }
        (a, b, c) = (vertices[i], vertices[j], vertices[l]);
        return true;
    }

    /// <summary>The drawn triangles as three corners each, the way an unindexed command holds them.</summary>
    public DrawVertex[] ToTriangles()
    {
        var corners = new List<DrawVertex>(TriangleSlots * 3);
        for (var t = 0; t < TriangleSlots; t++)
            if (TryGetTriangle(t, out var a, out var b, out var c))
            {
                corners.Add(a);
                corners.Add(b);
                corners.Add(c);
            }
        return corners.ToArray();
    }

    internal void Reset(Texture2D? texture, DrawVertex[] buffer, int start, int count, Rect? clip)
    {
        Texture = texture;
        (_buffer, _start, _count) = (buffer, start, count);
        (_indexBuffer, _indexStart, _indexCount) = (null, 0, 0);
        SetClip(clip);
    }

    internal void Reset(Texture2D? texture, DrawVertex[] buffer, int start, int count, int[] indices, int indexStart, int indexCount, Rect? clip)
    {
        Reset(texture, buffer, start, count, clip);
        (_indexBuffer, _indexStart, _indexCount) = (indices, indexStart, indexCount);
    }

    internal static void CheckRun(int length, int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + count, length, nameof(count));
    }
}

/// <summary>A run of text on one line. Position is the top left of the run's line box.</summary>
public sealed class TextCommand : DrawCommand
{
    public TextCommand(Font font, string text, Vector2 position, float size, Color color) =>
        Reset(font, text, position, size, color, null);

    public Font Font { get; private set; } = null!;
    public string Text { get; private set; } = "";
    public Vector2 Position { get; private set; }
    /// <summary>Font size in viewport pixels.</summary>
    public float Size { get; private set; }
    public Color Color { get; private set; }

    internal void Reset(Font font, string text, Vector2 position, float size, Color color, Rect? clip)
    {
        (Font, Text, Position, Size, Color) = (font, text, position, size, color);
        SetClip(clip);
    }
}

/// <summary>
/// The frame's draw commands, in painter's order: the world first, then each canvas. The list owns the
/// commands and the vertices that <see cref="AddTriangles(Texture2D?, int, Rect?)"/>, <see cref="AddQuad"/>
/// and <see cref="AddText"/> hand out and reuses them every frame, so a steady frame allocates nothing:
/// what it hands out holds until the next <see cref="Clear"/>.
/// </summary>
public sealed class DrawList
{
    private readonly List<TrianglesCommand> _triangles = new();
    private readonly List<TextCommand> _texts = new();
    private int _trianglesUsed;
    private int _textsUsed;
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int _vertexCount;

    public List<DrawCommand> Commands { get; } = new();
    public Color Background { get; set; } = Color.Black;

    public void Clear()
    {
        // Let go of last frame's textures, fonts and caller arrays; the commands themselves are kept.
        for (var i = 0; i < _trianglesUsed; i++) _triangles[i].Reset(null, Array.Empty<DrawVertex>(), 0, 0, null);
        for (var i = 0; i < _textsUsed; i++) _texts[i].Reset(_texts[i].Font, "", default, 0, default, null);
        Commands.Clear();
        _trianglesUsed = 0;
        _textsUsed = 0;
        _vertexCount = 0;
    }

    /// <summary>
    /// Where the frame starts to show: the commands before the last opaque quad over the whole viewport (a
    /// later camera's clear, a full-screen picture without a see-through pixel) are painted over, so none of
    /// their pixels would show. A plain colour cover is itself the frame's clear: it gives the background and
    /// the frame starts after it. Drawing from here gives the same pixels as drawing every command.
    /// </summary>
    public int FirstShown(float width, float height, out Color background)
    {
        var commands = Commands;
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            if (commands[i] is not TrianglesCommand t || !Covers(t, width, height)) continue;
            var colour = t.Span[0].Color;
            if (t.Texture is null && SameColour(t.Span, colour))
            {
                background = colour.ToColor();
                return i + 1;
            }
            background = Background;
            return i;
        }
        background = Background;
        return 0;
    }

    /// <summary>
    /// Where drawing starts inside <paramref name="part"/> (whole pixels), from <paramref name="first"/>
    /// on: at the last command whose opaque upright quads fill all of it (a sprite, the slices of a panel
    /// whose pixels there are all opaque, filtering's reach included), since nothing before shows there.
    /// </summary>
    public int FirstShownIn(int first, Rect part)
    {
        var commands = Commands;
        for (var i = commands.Count - 1; i > first; i--)
            if (commands[i] is TrianglesCommand t && CoversPart(t, part)) return i;
        return first;
    }

    private const int MostQuadsLookedAt = 9;

    private static bool CoversPart(TrianglesCommand t, Rect part)
    {
        if (t.IsIndexed || t.VertexCount % 6 != 0 || t.VertexCount > 6 * MostQuadsLookedAt) return false;
        if (t.Clip is { } c && (c.XMin > part.XMin || c.YMin > part.YMin || c.XMax < part.XMax || c.YMax < part.YMax)) return false;
        var v = t.Span;
        foreach (var corner in v)
            if (corner.Color.A != 255) return false;
        // The quads that meet the part must be opaque there, must not overlap, and must fill it together
        // (a panel's slices do: they tile its rectangle).
        Span<Rect> pieces = stackalloc Rect[MostQuadsLookedAt];
        var count = 0;
        double filled = 0;
        for (var k = 0; k < v.Length; k += 6)
        {
            if (!UprightQuad.TryRead(v.Slice(k, 6), out var q)) return false;
            var piece = RectClip.Intersect(new Rect(q.XMin, q.YMin, q.XMax - q.XMin, q.YMax - q.YMin), part);
            if (piece.Width <= 0 || piece.Height <= 0) continue;
            if (t.Texture is not null && !t.Texture.IsOpaque && !OpaqueUnder(t.Texture, q, piece)) return false;
            for (var j = 0; j < count; j++)
                if (RectClip.Intersect(pieces[j], piece) is { Width: > 0, Height: > 0 }) return false;
            pieces[count++] = piece;
            filled += (double)piece.Width * piece.Height;
        }
        var area = (double)part.Width * part.Height;
        return count > 0 && filled >= area * (1 - 1e-6);
    }

    /// <summary>Every texel the part's pixels sample (a texel and a half round each) is in a fully opaque block.</summary>
    private static bool OpaqueUnder(Texture2D texture, UprightQuad q, Rect part)
    {
        if (!texture.TryGetOpaqueBlocks(out var blocks, out var columns, out var rows)) return false;
        DrawVertex tl = q.TopLeft, tr = q.TopRight, bl = q.BottomLeft;
        if (tr.Position.X == tl.Position.X || bl.Position.Y == tl.Position.Y) return false;
        float U(float x) => (tl.UV.X + (x - tl.Position.X) / (tr.Position.X - tl.Position.X) * (tr.UV.X - tl.UV.X)) * texture.Width;
        float V(float y) => (tl.UV.Y + (y - tl.Position.Y) / (bl.Position.Y - tl.Position.Y) * (bl.UV.Y - tl.UV.Y)) * texture.Height;
        float u0 = U(part.XMin), u1 = U(part.XMax), v0 = V(part.YMin), v1 = V(part.YMax);
        var size = Texture2D.VisibleBlockSize;
        int c0 = (int)MathF.Floor((Math.Min(u0, u1) - 1.5f) / size), c1 = (int)MathF.Floor((Math.Max(u0, u1) + 1.5f) / size);
        int r0 = (int)MathF.Floor((Math.Min(v0, v1) - 1.5f) / size), r1 = (int)MathF.Floor((Math.Max(v0, v1) + 1.5f) / size);
        // Near the texture's edge a sample may wrap round to the other side: not told here.
        if (c0 < 0 || r0 < 0 || c1 >= columns || r1 >= rows) return false;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
                if (blocks[r * columns + c] == 0) return false;
        return true;
    }

    private static bool SameColour(ReadOnlySpan<DrawVertex> vertices, Color32 colour)
    {
        foreach (var v in vertices)
            if (v.Color != colour) return false;
        return true;
    }

    /// <summary>An opaque upright quad over the whole viewport.</summary>
    private static bool Covers(TrianglesCommand t, float width, float height)
    {
        if (t.IsIndexed || t.VertexCount != 6) return false;
        if (t.Clip is { } c && (c.XMin > 0 || c.YMin > 0 || c.XMax < width || c.YMax < height)) return false;
        var v = t.Span;
        foreach (var corner in v)
            if (corner.Color.A != 255) return false;
        if (t.Texture is { IsOpaque: false }) return false;
        return UprightQuad.TryRead(v, out var q) && q.XMin <= 0 && q.YMin <= 0 && q.XMax >= width && q.YMax >= height;
    }

    /// <summary>Adds a command made and owned by the caller; it must hold until the frame is drawn.</summary>
    public void Add(DrawCommand command) => Commands.Add(command);

    /// <summary>Adds triangles of <paramref name="vertexCount"/> vertices in the list's own storage and
    /// returns them to fill. Fill them before the next add: the span is not valid after it.</summary>
    public Span<DrawVertex> AddTriangles(Texture2D? texture, int vertexCount, Rect? clip = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (_vertexCount + vertexCount > _vertices.Length)
        {
            // Commands already added keep the old array (their vertices stay where they are); the frames
            // after this one start in the larger array, which holds all of this frame so far.
            _vertices = new DrawVertex[Math.Max(_vertices.Length * 2, _vertexCount + vertexCount)];
            _vertexCount = 0;
        }
        var start = _vertexCount;
        _vertexCount += vertexCount;
        Commands.Add(RentTriangles(texture, _vertices, start, vertexCount, clip));
        return _vertices.AsSpan(start, vertexCount);
    }

    /// <summary>Adds triangles that stay in the caller's array, which must hold until the frame is drawn.</summary>
    public void AddTriangles(Texture2D? texture, DrawVertex[] vertices, int start, int count, Rect? clip = null)
    {
        TrianglesCommand.CheckRun(vertices.Length, start, count);
        Commands.Add(RentTriangles(texture, vertices, start, count, clip));
    }

    /// <summary>Adds indexed triangles that stay in the caller's arrays, which must hold until the frame is
    /// drawn: <paramref name="indexCount"/> indices, three a triangle, each counted from
    /// <paramref name="start"/> in <paramref name="vertices"/>.</summary>
    public void AddIndexedTriangles(Texture2D? texture, DrawVertex[] vertices, int start, int count,
        int[] indices, int indexStart, int indexCount, Rect? clip = null)
    {
        TrianglesCommand.CheckRun(vertices.Length, start, count);
        TrianglesCommand.CheckRun(indices.Length, indexStart, indexCount);
        var command = RentTriangles(texture, vertices, start, count, clip);
        command.Reset(texture, vertices, start, count, indices, indexStart, indexCount, clip);
        Commands.Add(command);
    }

    public void AddText(Font font, string text, Vector2 position, float size, Color color, Rect? clip = null)
    {
        TextCommand command;
        if (_textsUsed < _texts.Count) command = _texts[_textsUsed];
        else _texts.Add(command = new TextCommand(font, text, position, size, color));
        _textsUsed++;
        command.Reset(font, text, position, size, color, clip);
        Commands.Add(command);
    }

    /// <summary>Adds a textured quad from four corners (top left, top right, bottom right, bottom left).</summary>
    public void AddQuad(Texture2D? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvMin, Vector2 uvMax, Color color, Rect? clip = null) =>
        WriteQuad(AddTriangles(texture, 6, clip), tl, tr, br, bl, uvMin, uvMax, color.ToColor32());

    /// <summary>Writes a quad as two triangles (six vertices) into <paramref name="into"/>.</summary>
    public static void WriteQuad(Span<DrawVertex> into, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        into[0] = new DrawVertex(tl, new Vector2(uvMin.X, uvMax.Y), c);
        into[1] = new DrawVertex(bl, new Vector2(uvMin.X, uvMin.Y), c);
        into[2] = new DrawVertex(br, new Vector2(uvMax.X, uvMin.Y), c);
        into[3] = into[0];
        into[4] = into[2];
        into[5] = new DrawVertex(tr, new Vector2(uvMax.X, uvMax.Y), c);
    }

    private TrianglesCommand RentTriangles(Texture2D? texture, DrawVertex[] buffer, int start, int count, Rect? clip)
    {
        TrianglesCommand command;
        if (_trianglesUsed < _triangles.Count) command = _triangles[_trianglesUsed];
        else _triangles.Add(command = new TrianglesCommand(texture, buffer, start, count));
        _trianglesUsed++;
        command.Reset(texture, buffer, start, count, clip);
        return command;
    }
}
