using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Loading;

/// <summary>
/// Images decoded once at build time and kept as raw pixels, so a start does not decode them again: a
/// PNG's copy is its pixels as the decoder gives them (bottom row first), read straight into the texture.
/// A copy is used only while its image file keeps the length and the write time it was made from, so an
/// image edited after the build is decoded as before; a copy that is missing, stale or damaged is never
/// an error, only slower.
/// </summary>
public static class DecodedImages
{
    /// <summary>The build's folder of copies; null (the default) decodes every image.</summary>
    public static string? Folder { get; set; }

    public const string Extension = ".rgba";

    private static ReadOnlySpan<byte> Magic => "FPIMG\0\0\x01"u8;
    private const int HeaderSize = 32;

    /// <summary>
    /// Where the copy of an image goes in <paramref name="folder"/>: the image's own folder name and file
    /// name (ui/loading_background.png gives ui/loading_background.rgba).
    /// </summary>
    public static string CopyPath(string folder, string imagePath) =>
        Path.Combine(folder, Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(imagePath))) ?? "",
            Path.GetFileNameWithoutExtension(imagePath) + Extension);

    /// <summary>Writes the copy of <paramref name="imagePath"/>, decoded as <paramref name="texture"/>, into <paramref name="folder"/>.</summary>
    public static void Write(string folder, string imagePath, Texture2D texture)
    {
        var source = new FileInfo(imagePath);
        var path = CopyPath(folder, imagePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), texture.Height);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(16), source.Length);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(24), source.LastWriteTimeUtc.Ticks);
        // A copy half written by a build that stopped must not be read: written aside, then moved in place.
        var partial = path + ".partial";
        using (var file = File.Create(partial))
        {
            file.Write(header);
            file.Write(MemoryMarshal.AsBytes(texture.Pixels.AsSpan()));
        }
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>The texture from the copy of <paramref name="imagePath"/> in <see cref="Folder"/>, or null when there is no sound copy of it.</summary>
    public static Texture2D? TryRead(string imagePath, string name) => Folder is { } folder ? TryRead(folder, imagePath, name) : null;

    /// <summary>The texture from the copy of <paramref name="imagePath"/> in <paramref name="folder"/>, or null when there is no sound copy of it.</summary>
    public static Texture2D? TryRead(string folder, string imagePath, string name)
    {
        try
        {
            using var file = File.OpenHandle(CopyPath(folder, imagePath));
            Span<byte> header = stackalloc byte[HeaderSize];
            if (RandomAccess.Read(file, header, 0) != HeaderSize || !header[..8].SequenceEqual(Magic)) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]), height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var source = new FileInfo(imagePath);
            if (BinaryPrimitives.ReadInt64LittleEndian(header[16..]) != source.Length
                || BinaryPrimitives.ReadInt64LittleEndian(header[24..]) != source.LastWriteTimeUtc.Ticks) return null;
            if (width <= 0 || height <= 0 || (long)width * height * 4 != RandomAccess.GetLength(file) - HeaderSize) return null;
            var texture = new Texture2D(width, height, name);
            var pixels = MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
            for (var done = 0; done < pixels.Length;)
            {
                var read = RandomAccess.Read(file, pixels[done..], HeaderSize + done);
                if (read <= 0) return null;
                done += read;
            }
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
