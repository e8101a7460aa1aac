using FlagPaint.Engine.Loading;

namespace FlagPaint.EndToEnd;

/// <summary>
/// The build leaves beside the game a raw copy of every screen picture, which the game reads at start in
/// place of decoding: each must stand for its picture as the repository holds it, pixel for pixel.
/// </summary>
public sealed class DecodedArtBuildTests
{
    [Fact]
    public void Every_screen_picture_has_a_copy_beside_the_built_game_with_the_decoders_pixels()
    {
        var copies = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "decoded-art");
        var pictures = Directory.GetFiles(Path.Combine(GameProcess.RepoRoot, "assets", "ui"), "*.png");
        Assert.NotEmpty(pictures);

        var wrong = pictures.Where(png =>
        {
            var copy = DecodedImages.TryRead(copies, png, "copy");
            return copy is null || !copy.Pixels.AsSpan().SequenceEqual(ImageLoader.Decode(File.ReadAllBytes(png), ".png", "decoded").Pixels);
        }).Select(Path.GetFileName);

        Assert.Equal("", string.Join(", ", wrong));
    }
}
