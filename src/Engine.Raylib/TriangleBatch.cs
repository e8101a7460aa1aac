using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// The frame's triangles in one vertex buffer of our own: every triangle command's vertices are copied
/// into it once per frame (one upload), and each run of commands with the same texture and clip goes to
/// the GPU as one draw call with raylib's default shader, the state raylib itself would draw them with.
/// Anything raylib has queued (text) is flushed first, so the painter's order holds. Falls back to
/// raylib's immediate mode where the driver has no vertex arrays. Main thread only.
/// </summary>
internal sealed unsafe class TriangleBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct GpuVertex
    {
        public Vector3 Position;
        public Vector2 UV;
        public Color32 Color;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int Stride = 24;
    // Any depth inside the 2D projection's range: the depth test is off, so it changes nothing drawn.
    private const float Depth = -0.5f;

    private GpuVertex[] _staging = new GpuVertex[4096];
    private int _staged;
    private uint _vao, _vbo;
    private int _capacity;
    private bool _unsupported;
    private readonly TriangleRuns _runs;

    public TriangleBatch() => _runs = new TriangleRuns(Submit);

    /// <summary>False when the driver cannot hold our buffer; the caller then draws through immediate mode.</summary>
    public bool Available => !_unsupported;

    /// <summary>Copies the triangles of every command of the frame, in order, and uploads them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // the map's first frame copies all of it at once
    public void Begin(DrawList list)
    {
        _staged = 0;
        _runs.Reset();
        if (_unsupported) return;
        var total = 0;
        foreach (var command in list.Commands)
            if (command is TrianglesCommand t) total += TriangleRuns.Usable(t.VertexCount);
        if (_staging.Length < total) _staging = new GpuVertex[Math.Max(total, _staging.Length * 2)];
        foreach (var command in list.Commands)
        {
            if (command is not TrianglesCommand t) continue;
            var source = t.Span[..TriangleRuns.Usable(t.VertexCount)];
            for (var i = 0; i < source.Length; i++)
            {
                ref readonly var v = ref source[i];
                _staging[_staged++] = new GpuVertex { Position = new Vector3(v.Position, Depth), UV = v.UV, Color = v.Color };
            }
        }
        if (_staged == 0 || !EnsureBuffer(_staged)) return;
        fixed (GpuVertex* data = _staging) Rl.Rlgl.UpdateVertexBuffer(_vbo, data, _staged * Stride, 0);
    }

    /// <summary>The next triangle command, in the order <see cref="Begin"/> saw them; <paramref name="draw"/>
    /// false skips it.</summary>
    public void Next(TrianglesCommand command, uint textureId, bool draw) => _runs.Next(command.VertexCount, textureId, draw);

    /// <summary>Draws the run so far; call before anything else touches the frame (text, clip changes).</summary>
    public void Flush() => _runs.Flush();

    private void Submit(uint texture, int first, int count)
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
        Rl.Rlgl.DrawVertexArray(first, count);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }

    private bool EnsureBuffer(int vertices)
    {
        if (_vbo != 0 && _capacity >= vertices) return true;
        if (_vao == 0)
        {
            _vao = Rl.Rlgl.LoadVertexArray();
            if (_vao == 0)
            {
                _unsupported = true;
                return false;
            }
        }
        if (_vbo != 0) Rl.Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = Math.Max(vertices, _capacity * 2);
        Rl.Rlgl.EnableVertexArray(_vao);
        _vbo = Rl.Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        var locs = Rl.Rlgl.GetShaderLocsDefault();
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute(locs[(int)Rl.ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        Rl.Rlgl.DisableVertexArray();
        return true;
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
        if (_vao != 0) Rl.Rlgl.UnloadVertexArray(_vao);
        (_vbo, _vao, _capacity) = (0, 0, 0);
    }
}
