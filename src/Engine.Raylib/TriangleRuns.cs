namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Plans a frame's draw calls: the triangle commands' indices lie one after another in a single element
/// buffer (whole triangles only), each counted from the first vertex of its block of the vertex buffer,
/// and each run of consecutive commands with the same texture and block is one call. Anything else that
/// draws in between (text, a clip change) ends the run with <see cref="Flush"/>.
/// </summary>
internal sealed class TriangleRuns
{
    private readonly Action<uint, int, int, int> _draw;
    private int _cursor;
    private uint _texture;
    private int _block, _first, _count;

    /// <param name="draw">Draws <c>count</c> indices from <c>first</c> with a texture, counted from vertex <c>block</c>.</param>
    public TriangleRuns(Action<uint, int, int, int> draw) => _draw = draw;

    /// <summary>Where the next piece's indices start in the element buffer.</summary>
    public int Cursor => _cursor;

    /// <summary>The indices of a command that are drawn: whole triangles.</summary>
    public static int Usable(int count) => count / 3 * 3;

    /// <summary>Starts a frame at the element buffer's first index.</summary>
    public void Reset() => (_cursor, _count) = (0, 0);

    /// <summary>The next <paramref name="indices"/> in buffer order, of the block that starts at vertex
    /// <paramref name="block"/>. A skipped piece (<paramref name="draw"/> false) keeps its place in the
    /// buffer but is not drawn.</summary>
    public void Next(int indices, uint texture, bool draw, int block = 0)
    {
        var count = Usable(indices);
        var first = _cursor;
        _cursor += count;
        if (count == 0) return;
        if (!draw)
        {
            Flush();
            return;
        }
        if (_count > 0 && texture == _texture && block == _block && _first + _count == first)
        {
            _count += count;
            return;
        }
        Flush();
        (_texture, _block, _first, _count) = (texture, block, first, count);
    }

    /// <summary>Draws the run so far.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        var count = _count;
        _count = 0;
        _draw(_texture, _block, _first, count);
    }
}
