using System.Runtime.InteropServices;
using StbImageSharp;

namespace FlagPaint.Engine.Loading;

/// <summary>Decodes image files (PNG, JPEG, BMP, TGA, GIF) into textures, bottom row first. Managed code
/// only, so decoding needs no native library and is safe on a pool thread.</summary>
public static class ImageLoader
{
    /// <summary>The image file as a texture: from its build-time copy when there is a sound one (<see cref="DecodedImages"/>), else decoded.</summary>
    public static Texture2D LoadTexture(string path)
    {
        if (DecodedImages.TryRead(path, Path.GetFileNameWithoutExtension(path)) is { } copy) return copy;
        var bytes = File.ReadAllBytes(path);
        return Decode(bytes, Path.GetExtension(path), Path.GetFileNameWithoutExtension(path));
    }

    public static Texture2D Decode(byte[] bytes, string extension, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a corrupt or unknown file with a plain exception.
            throw new InvalidDataException($"'{name}{ext}' is not a readable image", e);
        }
        if (image?.Data is null || image.Width <= 0 || image.Height <= 0
            || image.Data.Length < (long)image.Width * image.Height * 4)
            throw new InvalidDataException($"'{name}{ext}' is not a readable image");

        var texture = new Texture2D(image.Width, image.Height, name);
        var src = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, image.Width * image.Height * 4));
        // Image rows run top first; our buffers run bottom first.
        for (var y = 0; y < image.Height; y++)
            src.Slice((image.Height - 1 - y) * image.Width, image.Width)
                .CopyTo(texture.Pixels.AsSpan(y * image.Width, image.Width));
        texture.Apply();
        return texture;
    }
}
