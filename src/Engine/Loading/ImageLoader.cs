using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Loading;

/// <summary>Decodes image files into textures (bottom row first). CPU only, safe on a pool thread.</summary>
public static class ImageLoader
{
    public static Texture2D LoadTexture(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return Decode(bytes, Path.GetExtension(path), Path.GetFileNameWithoutExtension(path));
    }

    public static unsafe Texture2D Decode(byte[] bytes, string extension, string name)
    {
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        Raylib_cs.Image image;
        fixed (byte* data = bytes)
        {
            var extBytes = System.Text.Encoding.ASCII.GetBytes(ext.ToLowerInvariant() + "\0");
            fixed (byte* e = extBytes)
                image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)e, data, bytes.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{name}{ext}' is not a readable image");
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture2D(image.Width, image.Height, name);
            var src = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            // Image rows run top first; our buffers run bottom first.
            for (var y = 0; y < image.Height; y++)
                src.Slice((image.Height - 1 - y) * image.Width, image.Width)
                    .CopyTo(texture.Pixels.AsSpan(y * image.Width, image.Width));
            texture.Apply();
            return texture;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
