namespace FlagPaint.Engine.Tests.Loading;

/// <summary>
/// The build's raw copies of the art: read in place of decoding only while they stand for the image as it
/// is; anything else about a copy makes the image decode as before, never an error.
/// </summary>
public sealed class DecodedImagesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string Copies => _folder.File("copies");

    /// <summary>art/two.png (red over blue) and its copy, made as the build makes it.</summary>
    private string ImageWithCopy()
    {
        var image = _folder.File(Path.Combine("art", "two.png"));
        Directory.CreateDirectory(Path.GetDirectoryName(image)!);
        File.WriteAllBytes(image, TestImages.RedOverBluePng());
        DecodedImages.Write(Copies, image, ImageLoader.Decode(File.ReadAllBytes(image), ".png", "two"));
        return image;
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_copy_gives_the_pixels_the_decoder_gives()
    {
        var image = ImageWithCopy();

        var copy = DecodedImages.TryRead(Copies, image, "two");

        Assert.NotNull(copy);
        Assert.Equal("two", copy.Name);
        var decoded = ImageLoader.Decode(File.ReadAllBytes(image), ".png", "two");
        Assert.Equal((decoded.Width, decoded.Height), (copy.Width, copy.Height));
        Assert.Equal(decoded.Pixels, copy.Pixels);
        Assert.Equal(decoded.Version, copy.Version); // asked for upload, as a decoded texture is
        Assert.Equal(Path.Combine(Copies, "art", "two.rgba"), DecodedImages.CopyPath(Copies, image));
    }

    public static TheoryData<string, Action<string, string>> CopiesNotUsed() => new()
    {
        { "image changed, same write time", (image, _) =>
            {
                var written = File.GetLastWriteTimeUtc(image);
                File.WriteAllBytes(image, [.. TestImages.RedOverBluePng(), 0]);
                File.SetLastWriteTimeUtc(image, written);
            } },
        { "image touched, same bytes", (image, _) => File.SetLastWriteTimeUtc(image, File.GetLastWriteTimeUtc(image).AddSeconds(-5)) },
        { "image gone", (image, _) => File.Delete(image) },
        { "no copy", (_, copy) => File.Delete(copy) },
        { "copy cut short", (_, copy) => File.WriteAllBytes(copy, File.ReadAllBytes(copy)[..^1]) },
        { "copy with a longer tail", (_, copy) => File.WriteAllBytes(copy, [.. File.ReadAllBytes(copy), 0, 0, 0, 0]) },
        { "copy shorter than its header", (_, copy) => File.WriteAllBytes(copy, File.ReadAllBytes(copy)[..12]) },
        { "not a copy", (_, copy) => File.WriteAllBytes(copy, [.. "PNG"u8, .. File.ReadAllBytes(copy)[3..]]) },
        { "copy of another size", (_, copy) => Resize(copy, 2, 2) }, // the pixels of 1 x 2
        { "copy of a negative size", (_, copy) => Resize(copy, -1, -2) }, // whose product is still 2 pixels
        { "copy of no pixels", (_, copy) => { Resize(copy, 0, 2); File.WriteAllBytes(copy, File.ReadAllBytes(copy)[..32]); } },
    };

    private static void Resize(string copy, int width, int height)
    {
        var bytes = File.ReadAllBytes(copy);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), height);
        File.WriteAllBytes(copy, bytes);
    }

    [Fact]
    public void A_copy_made_again_replaces_the_one_before()
    {
        var image = ImageWithCopy();
        var written = File.GetLastWriteTimeUtc(image);
        File.WriteAllBytes(image, TestImages.RedOverBluePng()); // the same picture, written anew
        File.SetLastWriteTimeUtc(image, written.AddSeconds(5));

        DecodedImages.Write(Copies, image, ImageLoader.Decode(File.ReadAllBytes(image), ".png", "two"));

        Assert.NotNull(DecodedImages.TryRead(Copies, image, "two"));
        Assert.False(File.Exists(DecodedImages.CopyPath(Copies, image) + ".partial"));
    }

    [Theory]
    [MemberData(nameof(CopiesNotUsed))]
    public void A_copy_that_does_not_stand_for_the_image_is_not_used(string what, Action<string, string> spoil)
    {
        var image = ImageWithCopy();
        spoil(image, DecodedImages.CopyPath(Copies, image));

        Assert.True(DecodedImages.TryRead(Copies, image, "two") is null, what);
    }

    [Fact]
    public void Loading_an_image_reads_its_copy_from_the_folder_the_program_set()
    {
        var image = ImageWithCopy();
        // A copy whose pixels differ from the image's shows which one was read.
        var copyPath = DecodedImages.CopyPath(Copies, image);
        var bytes = File.ReadAllBytes(copyPath);
        bytes[^4] = 7;
        File.WriteAllBytes(copyPath, bytes);

        Assert.NotEqual(7, ImageLoader.LoadTexture(image).GetPixel(0, 1).R);
        var before = DecodedImages.Folder;
        DecodedImages.Folder = Copies;
        try
        {
            Assert.Equal(7, ImageLoader.LoadTexture(image).GetPixel(0, 1).R);
        }
        finally
        {
            DecodedImages.Folder = before;
        }
    }
}
