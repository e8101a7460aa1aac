using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// GPU textures through raylib. The GPU copy keeps the CPU buffer's row order (bottom row first), which
/// is what UV v = 0 at the bottom row samples, so no row is ever re-ordered. A GPU texture is RGBA, or gray
/// and alpha for an alpha texture of a gray (<see cref="GrayAlphaRows"/>); an alpha texture goes up through
/// a scratch buffer kept for the next.
/// </summary>
internal sealed unsafe class RaylibTextureDevice : IGpuTextureDevice<Rl.Texture2D>
{
    private Color32[] _scratch = [];
    private byte[] _grayScratch = [];

    private ReadOnlySpan<byte> GrayAlpha(Texture2D texture, int yMin, int yMax)
    {
        var bytes = (yMax - yMin + 1) * texture.Width * 2;
        if (_grayScratch.Length < bytes) _grayScratch = new byte[bytes];
        GrayAlphaRows.Copy(texture, yMin, yMax, _grayScratch);
        return _grayScratch.AsSpan(0, bytes);
    }

    /// <summary>Rows yMin..yMax of the texture as RGBA: its own buffer, or the scratch buffer filled from it.</summary>
    private ReadOnlySpan<Color32> Rgba(Texture2D texture, int yMin, int yMax)
    {
        if (texture.Format == TextureFormat.Rgba32)
            return texture.Pixels.AsSpan(yMin * texture.Width, (yMax - yMin + 1) * texture.Width);
        var count = (yMax - yMin + 1) * texture.Width;
        if (_scratch.Length < count) _scratch = new Color32[count];
        texture.CopyRgbaRows(yMin, yMax, _scratch);
        return _scratch.AsSpan(0, count);
    }

    public Rl.Texture2D Create(Texture2D texture)
    {
        uint id;
        var format = GrayAlphaRows.Fits(texture) ? Rl.PixelFormat.UncompressedGrayAlpha : Rl.PixelFormat.UncompressedR8G8B8A8;
        if (format == Rl.PixelFormat.UncompressedGrayAlpha)
        {
            fixed (byte* p = GrayAlpha(texture, 0, texture.Height - 1))
                id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, format, 1);
        }
        else
        {
            fixed (Color32* p = Rgba(texture, 0, texture.Height - 1))
                id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, format, 1);
        }
        if (id == 0) throw new InvalidOperationException($"The GPU refused texture '{texture.Name}' ({texture.Width} x {texture.Height}).");
        var gpu = new Rl.Texture2D
        {
            Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
            Format = format,
        };
        SetTextureWrap(gpu, Rl.TextureWrap.Clamp);
        return gpu;
    }

    public void UpdateRows(Rl.Texture2D handle, Texture2D texture, int yMin, int yMax)
    {
        var rows = yMax - yMin + 1;
        var area = new Rl.Rectangle(0, yMin, texture.Width, rows);
        if (handle.Format == Rl.PixelFormat.UncompressedGrayAlpha)
        {
            fixed (byte* p = GrayAlpha(texture, yMin, yMax))
                UpdateTextureRec(handle, area, p);
            return;
        }
        fixed (Color32* p = Rgba(texture, yMin, yMax))
            UpdateTextureRec(handle, area, p);
    }

    public void SetFilter(Rl.Texture2D handle, FilterMode filter) =>
        SetTextureFilter(handle, filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);

    public void Release(Rl.Texture2D handle) => UnloadTexture(handle);
}
