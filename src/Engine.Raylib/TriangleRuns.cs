namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Plans a frame's draw calls: the triangle commands' vertices lie one after another in a single buffer
/// (whole triangles only), and each run of consecutive commands with the same texture is one call.
/// Anything else that draws in between (text, a clip change) ends the run with <see cref="Flush"/>.
/// </summary>
internal sealed class TriangleRuns
{
    private readonly Action<uint, int, int> _draw;
    private int _cursor;
    private uint _texture;
    private int _first, _count;

    /// <param name="draw">Draws <c>count</c> vertices from <c>first</c> with a texture.</param>
    public TriangleRuns(Action<uint, int, int> draw) => _draw = draw;

    /// <summary>The vertices of a command that are drawn: whole triangles.</summary>
    public static int Usable(int vertexCount) => vertexCount / 3 * 3;

    /// <summary>Starts a frame at the buffer's first vertex.</summary>
    public void Reset() => (_cursor, _count) = (0, 0);

    /// <summary>The next triangle command in buffer order. A skipped one (<paramref name="draw"/> false)
    /// keeps its place in the buffer but is not drawn.</summary>
    public void Next(int vertexCount, uint texture, bool draw)
    {
        var count = Usable(vertexCount);
        var first = _cursor;
        _cursor += count;
        if (count == 0) return;
        if (!draw)
        {
            Flush();
            return;
        }
        if (_count > 0 && texture == _texture && _first + _count == first)
        {
            _count += count;
            return;
        }
        Flush();
        (_texture, _first, _count) = (texture, first, count);
    }

    /// <summary>Draws the run so far.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        var count = _count;
        _count = 0;
        _draw(_texture, _first, count);
    }
}
