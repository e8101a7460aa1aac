using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// A frame's triangles the way the window sends them: every command's vertices one after another in one
/// vertex array, and its triangles as 16-bit indices (the only kind rlgl draws) in one element array.
/// Indices count from the first vertex of their block, at most 65,536 vertices; an indexed command goes
/// into one block with its vertices once, and a plain one (or an indexed one larger than a block) as its
/// corners, in as many blocks as it needs. Each command's pieces are kept in order for the draw calls.
/// </summary>
internal sealed class TriangleStaging
{
    public const int BlockVertices = 65536;
    // Any depth inside the 2D projection's range: the depth test is off, so it changes nothing drawn.
    private const float Depth = -0.5f;

    [StructLayout(LayoutKind.Sequential)]
    public struct GpuVertex
    {
        public Vector3 Position;
        public Vector2 UV;
        public Color32 Color;

        public GpuVertex(in DrawVertex v) => (Position, UV, Color) = (new Vector3(v.Position, Depth), v.UV, v.Color);
    }

    /// <summary>Indices of one block: <see cref="Count"/> of them, after those of the pieces before.</summary>
    public readonly record struct Piece(int Block, int Count);

    private GpuVertex[] _vertices = new GpuVertex[4096];
    private ushort[] _elements = new ushort[4096];
    private Piece[] _pieces = new Piece[64];
    private (int Start, int Count)[] _commands = new (int, int)[64];
    private int _vertexCount, _elementCount, _pieceCount, _commandCount;
    private int _block;

    public GpuVertex[] VertexArray => _vertices;
    public ushort[] ElementArray => _elements;
    public int VertexCount => _vertexCount;
    public int ElementCount => _elementCount;
    /// <summary>The triangle commands staged, in the draw list's order.</summary>
    public int CommandCount => _commandCount;

    /// <summary>The pieces of the <paramref name="command"/>-th triangle command, in order.</summary>
    public ReadOnlySpan<Piece> PiecesOf(int command)
    {
        var (start, count) = _commands[command];
        return _pieces.AsSpan(start, count);
    }

    /// <summary>Stages the triangle commands of <paramref name="list"/> from its <paramref name="first"/>-th command on.</summary>
    public void Stage(DrawList list, int first = 0)
    {
        (_vertexCount, _elementCount, _pieceCount, _commandCount, _block) = (0, 0, 0, 0, 0);
        int vertices = 0, elements = 0, commands = 0;
        var all = list.Commands;
        for (var i = first; i < all.Count; i++)
        {
            if (all[i] is not TrianglesCommand t) continue;
            var corners = t.TriangleSlots * 3;
            vertices += InOneBlock(t) ? t.VertexCount : corners;
            elements += corners;
            commands++;
        }
        Grow(ref _vertices, vertices);
        Grow(ref _elements, elements);
        Grow(ref _commands, commands);
        for (var i = first; i < all.Count; i++)
            if (all[i] is TrianglesCommand t) StageCommand(t);
    }

    private static bool InOneBlock(TrianglesCommand t) => t.IsIndexed && t.VertexCount <= BlockVertices;

    private void StageCommand(TrianglesCommand t)
    {
        var start = _pieceCount;
        var first = _elementCount;
        if (InOneBlock(t))
        {
            var source = t.Span;
            if (_vertexCount + source.Length - _block > BlockVertices) _block = _vertexCount;
            var offset = _vertexCount - _block;
            for (var i = 0; i < source.Length; i++) _vertices[_vertexCount + i] = new GpuVertex(in source[i]);
            _vertexCount += source.Length;
            var indices = t.Indices;
            var n = (uint)source.Length;
            for (var k = 0; k + 2 < indices.Length; k += 3)
            {
                int a = indices[k], b = indices[k + 1], c = indices[k + 2];
                if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
                _elements[_elementCount] = (ushort)(a + offset);
                _elements[_elementCount + 1] = (ushort)(b + offset);
                _elements[_elementCount + 2] = (ushort)(c + offset);
                _elementCount += 3;
            }
        }
        else
        {
            for (var triangle = 0; triangle < t.TriangleSlots; triangle++)
            {
                if (!t.TryGetTriangle(triangle, out var a, out var b, out var c)) continue;
                if (_vertexCount + 3 - _block > BlockVertices)
                {
                    // This block is full: the rest of the command goes on in a new one.
                    AddPiece(first);
                    (_block, first) = (_vertexCount, _elementCount);
                }
                Corner(in a);
                Corner(in b);
                Corner(in c);
            }
        }
        AddPiece(first);
        _commands[_commandCount++] = (start, _pieceCount - start);
    }

    private void Corner(in DrawVertex v)
    {
        _elements[_elementCount++] = (ushort)(_vertexCount - _block);
        _vertices[_vertexCount++] = new GpuVertex(in v);
    }

    private void AddPiece(int first)
    {
        if (_elementCount == first) return;
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[_pieceCount++] = new Piece(_block, _elementCount - first);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) array = new T[Math.Max(needed, array.Length * 2)];
    }
}
