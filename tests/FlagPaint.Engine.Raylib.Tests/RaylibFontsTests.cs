using FlagPaint.Engine.Raylib;
using FlagPaint.Testing;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib.Tests;

/// <summary>
/// An atlas rasterised on the pool ahead of its first use must be the font the window would have loaded
/// itself, and a damaged file must never reach the native reader on that road either. A hidden window gives
/// the GL context the atlases are uploaded into (the suite runs under a virtual display).
/// </summary>
public sealed unsafe class RaylibFontsTests : IDisposable
{
    private static readonly Font Lato = new(RepoRoot.PathOf("assets/fonts/Lato-Bold.ttf"));
    private readonly TestHost _host = new();

    public RaylibFontsTests()
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        SetConfigFlags(Rl.ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "fonts");
        Assert.True(IsWindowReady(), "no window: the tests need a display (xvfb-run)");
    }

    public void Dispose()
    {
        CloseWindow();
        _host.Dispose();
    }

    [Theory]
    [InlineData(25f)]  // the loading caption as drawn in a 540 x 960 window
    [InlineData(50f)]  // and as laid out
    [InlineData(10f)]  // the smallest step
    public void A_font_rasterised_ahead_is_the_font_loaded_on_first_use(float size)
    {
        using var usual = new RaylibFonts();
        using var ahead = new RaylibFonts();
        ahead.Prepare(Lato, new[] { size, 200f });
        var expected = usual.Get(Lato, size);
        var actual = ahead.Get(Lato, size);

        Assert.NotEqual(GetFontDefault().Texture.Id, actual.Texture.Id);
        Assert.Equal((expected.BaseSize, expected.GlyphCount, expected.GlyphPadding), (actual.BaseSize, actual.GlyphCount, actual.GlyphPadding));
        Assert.Equal((expected.Texture.Width, expected.Texture.Height), (actual.Texture.Width, actual.Texture.Height));
        Assert.Equal(Pixels(expected.Texture), Pixels(actual.Texture));
        for (var i = 0; i < expected.GlyphCount; i++)
        {
            Assert.Equal(expected.Recs[i], actual.Recs[i]);
            Rl.GlyphInfo e = expected.Glyphs[i], a = actual.Glyphs[i];
            Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
            Assert.Equal(Bytes(e.Image), Bytes(a.Image));
        }
    }

    [Fact]
    public void A_damaged_font_prepared_ahead_falls_back_to_the_built_in_font_with_one_warning()
    {
        using var folder = new TempFolder();
        var path = folder.File("broken.ttf");
        var bytes = File.ReadAllBytes(Lato.Path);
        bytes.AsSpan(12, 64).Fill(0xEE); // the table directory: offsets and lengths that point nowhere
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        Log.Sink = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };

        using var fonts = new RaylibFonts();
        var broken = new Font(path);
        fonts.Prepare(broken, new[] { 20f, 50f });

        Assert.Equal(GetFontDefault().Texture.Id, fonts.Get(broken, 20f).Texture.Id);
        Assert.Equal(GetFontDefault().Texture.Id, fonts.Get(broken, 50f).Texture.Id);
        Assert.Equal(GetFontDefault().Texture.Id, fonts.Get(broken, 100f).Texture.Id);
        Assert.Contains("damaged", Assert.Single(warnings), StringComparison.Ordinal);
    }

    private static byte[] Pixels(Rl.Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        try { return Bytes(image); }
        finally { UnloadImage(image); }
    }

    private static byte[] Bytes(Rl.Image image) =>
        new ReadOnlySpan<byte>(image.Data, GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
}
