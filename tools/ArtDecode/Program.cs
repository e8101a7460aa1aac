namespace FlagPaint.ArtDecode;

/// <summary>
/// Part of the game's build: decodes the screen art once, with the game's own decoder, into raw copies
/// the game reads at start instead of decoding (<see cref="DecodedImages"/>).
/// usage: ArtDecode OUTPUT-FOLDER IMAGE...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: ArtDecode OUTPUT-FOLDER IMAGE...");
            return 2;
        }
        var failed = 0;
        foreach (var image in args.Skip(1))
        {
            try
            {
                DecodedImages.Write(args[0], image, ImageLoader.Decode(File.ReadAllBytes(image), Path.GetExtension(image), Path.GetFileNameWithoutExtension(image)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // The game decodes an image without a copy itself, and reports one that does not decode.
                Console.Error.WriteLine($"ArtDecode: {image}: no copy made ({e.Message}).");
                failed++;
            }
        }
        Console.WriteLine($"ArtDecode: {args.Length - 1 - failed} images decoded into {args[0]}.");
        return 0;
    }
}
