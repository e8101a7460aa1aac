using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// GPU textures through raylib. The GPU copy keeps the CPU buffer's row order (bottom row first), which
/// is what UV v = 0 at the bottom row samples, so no row is ever re-ordered.
/// </summary>
internal sealed unsafe class RaylibTextureDevice : IGpuTextureDevice<Rl.Texture2D>
{
    public Rl.Texture2D Create(Texture2D texture)
    {
        uint id;
        fixed (Color32* p = texture.Pixels)
            id = Rl.Rlgl.LoadTexture(p, texture.Width, texture.Height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"The GPU refused texture '{texture.Name}' ({texture.Width} x {texture.Height}).");
        var gpu = new Rl.Texture2D
        {
            Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
            Format = Rl.PixelFormat.UncompressedR8G8B8A8,
        };
        SetTextureWrap(gpu, Rl.TextureWrap.Clamp);
        return gpu;
    }

    public void UpdateRows(Rl.Texture2D handle, Texture2D texture, int yMin, int yMax)
    {
        var rows = yMax - yMin + 1;
        fixed (Color32* p = texture.Pixels)
            UpdateTextureRec(handle, new Rl.Rectangle(0, yMin, texture.Width, rows), p + (long)yMin * texture.Width);
    }

    public void SetFilter(Rl.Texture2D handle, FilterMode filter) =>
        SetTextureFilter(handle, filter == FilterMode.Point ? Rl.TextureFilter.Point : Rl.TextureFilter.Bilinear);

    public void Release(Rl.Texture2D handle) => UnloadTexture(handle);
}
