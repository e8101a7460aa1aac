using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// The frame's triangles in one vertex buffer and one element buffer of our own: every triangle command
/// is staged into them once per frame (one upload each; an indexed command sends each shared vertex once),
/// and each run of commands with the same texture, clip and block goes to the GPU as one indexed draw call
/// with raylib's default shader, the state raylib itself would draw them with. Anything raylib has queued
/// (text) is flushed first, so the painter's order holds. Falls back to raylib's immediate mode where the
/// driver has no vertex arrays. Main thread only.
/// </summary>
internal sealed unsafe class TriangleBatch : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private static readonly int Stride = sizeof(TriangleStaging.GpuVertex);

    private readonly TriangleStaging _staging = new();
    private readonly TriangleRuns _runs;
    private uint _vao, _vbo, _ebo;
    private int _vertexCapacity, _elementCapacity;
    private int _attributeBlock = -1;
    private int _command;
    private int _lastCommand = -1, _lastFirst;
    private bool _unsupported;

    public TriangleBatch() => _runs = new TriangleRuns(Submit);

    /// <summary>False when the driver cannot hold our buffers; the caller then draws through immediate mode.</summary>
    public bool Available => !_unsupported;

    /// <summary>Stages the triangles of every command of the frame from <paramref name="first"/> on, in order, and uploads them.</summary>
    public void Begin(DrawList list, int first = 0)
    {
        (_command, _lastCommand) = (0, -1);
        _runs.Reset();
        if (_unsupported) return;
        _staging.Stage(list, first);
        if (_staging.VertexCount == 0 || !EnsureBuffers(_staging.VertexCount, _staging.ElementCount)) return;
        fixed (TriangleStaging.GpuVertex* data = _staging.VertexArray)
            Rl.Rlgl.UpdateVertexBuffer(_vbo, data, _staging.VertexCount * Stride, 0);
        // The element buffer is bound to our vertex array: update it with that array bound.
        Rl.Rlgl.EnableVertexArray(_vao);
        fixed (ushort* data = _staging.ElementArray)
            Rl.Rlgl.UpdateVertexBufferElements(_ebo, data, _staging.ElementCount * sizeof(ushort), 0);
        Rl.Rlgl.DisableVertexArray();
    }

    /// <summary>Goes back to the first command staged, to draw the same frame again (in another part of it).</summary>
    public void Rewind()
    {
        _runs.Flush();
        (_command, _lastCommand) = (0, -1);
        _runs.Reset();
    }

    /// <summary>The next triangle command, in the order <see cref="Begin"/> saw them; <paramref name="draw"/>
    /// false skips it.</summary>
    public void Next(uint textureId, bool draw)
    {
        if (_command >= _staging.CommandCount) return;
        (_lastCommand, _lastFirst) = (_command, _runs.Cursor);
        foreach (var piece in _staging.PiecesOf(_command++)) _runs.Next(piece.Count, textureId, draw, piece.Block);
    }

    /// <summary>Draws the command last taken by <see cref="Next"/> once more, at once (under another scissor).</summary>
    public void DrawLastAgain(uint textureId)
    {
        if (_lastCommand < 0) return;
        _runs.Flush();
        var first = _lastFirst;
        foreach (var piece in _staging.PiecesOf(_lastCommand))
        {
            var count = TriangleRuns.Usable(piece.Count);
            if (count > 0) Submit(textureId, piece.Block, first, count);
            first += count;
        }
    }

    /// <summary>Draws the run so far; call before anything else touches the frame (text, clip changes).</summary>
    public void Flush() => _runs.Flush();

    private void Submit(uint texture, int block, int first, int count)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var shader = Rl.Rlgl.GetShaderIdDefault();
        var locs = Rl.Rlgl.GetShaderLocsDefault();
        Rl.Rlgl.EnableShader(shader);
        Rl.Rlgl.SetUniformMatrix(locs[(int)Rl.ShaderLocationIndex.MatrixMvp],
            Matrix4x4.Multiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection()));
        var white = new Vector4(1, 1, 1, 1);
        Rl.Rlgl.SetUniform(locs[(int)Rl.ShaderLocationIndex.ColorDiffuse], &white, (int)Rl.ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rl.Rlgl.SetUniform(locs[(int)Rl.ShaderLocationIndex.MapAlbedo], &slot, (int)Rl.ShaderUniformDataType.Int, 1);
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(texture);
        Rl.Rlgl.EnableVertexArray(_vao);
        // 16-bit indices reach 65,536 vertices: each block's attributes start at its own first vertex.
        if (block != _attributeBlock) PointAttributes(block);
        Rl.Rlgl.DrawVertexArrayElements(first, count, null);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }

    private bool EnsureBuffers(int vertices, int elements)
    {
        if (_vbo != 0 && _vertexCapacity >= vertices && _elementCapacity >= elements) return true;
        if (_vao == 0)
        {
            _vao = Rl.Rlgl.LoadVertexArray();
            if (_vao == 0)
            {
                _unsupported = true;
                return false;
            }
        }
        Rl.Rlgl.EnableVertexArray(_vao);
        if (_vbo == 0 || _vertexCapacity < vertices)
        {
            if (_vbo != 0) Rl.Rlgl.UnloadVertexBuffer(_vbo);
            _vertexCapacity = Math.Max(vertices, _vertexCapacity * 2);
            _vbo = Rl.Rlgl.LoadVertexBuffer(null, _vertexCapacity * Stride, true);
            _attributeBlock = -1;
        }
        if (_ebo == 0 || _elementCapacity < elements)
        {
            if (_ebo != 0) Rl.Rlgl.UnloadVertexBuffer(_ebo);
            _elementCapacity = Math.Max(Math.Max(elements, 3), _elementCapacity * 2);
            _ebo = Rl.Rlgl.LoadVertexBufferElement(null, _elementCapacity * sizeof(ushort), true);
        }
        if (_attributeBlock < 0) PointAttributes(0);
        Rl.Rlgl.DisableVertexArray();
        return true;
    }

    /// <summary>Points the vertex array's attributes at <paramref name="block"/>; our vertex array is bound.</summary>
    private void PointAttributes(int block)
    {
        Rl.Rlgl.EnableVertexBuffer(_vbo);
        var locs = Rl.Rlgl.GetShaderLocsDefault();
        var start = block * Stride;
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexPosition], 3, GlFloat, false, start);
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, start + 12);
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, start + 20);
        Rl.Rlgl.DisableVertexBuffer();
        _attributeBlock = block;
    }

    private static void Attribute(int location, int size, int type, bool normalised, int offset)
    {
        if (location < 0) return;
        Rl.Rlgl.SetVertexAttribute((uint)location, size, type, normalised, Stride, offset);
        Rl.Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rl.Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rl.Rlgl.UnloadVertexBuffer(_ebo);
        if (_vao != 0) Rl.Rlgl.UnloadVertexArray(_vao);
        (_vbo, _ebo, _vao, _vertexCapacity, _elementCapacity, _attributeBlock) = (0, 0, 0, 0, 0, -1);
    }
}
