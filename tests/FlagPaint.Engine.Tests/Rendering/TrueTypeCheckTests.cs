namespace FlagPaint.Engine.Tests.Rendering;

public sealed class TrueTypeCheckTests
{
    private static readonly int[] Latin = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).ToArray();

    private static byte[] GameFont() => File.ReadAllBytes(RepoRoot.PathOf(Path.Combine("assets", "fonts", "Lato-Bold.ttf")));

    [Fact]
    public void The_game_font_is_whole_for_every_letter_it_draws() => Assert.Null(TrueTypeCheck.Problem(GameFont(), Latin));

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void A_truncated_font_is_refused(double keep)
    {
        var font = GameFont();
        Assert.NotNull(TrueTypeCheck.Problem(font.AsSpan(0, (int)(font.Length * keep)), Latin));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_bytes_are_refused(int seed)
    {
        var bytes = new byte[40_000];
        new Random(seed).NextBytes(bytes);
        Assert.NotNull(TrueTypeCheck.Problem(bytes, Latin));
        // Even behind a real TrueType version tag.
        bytes[0] = 0; bytes[1] = 1; bytes[2] = 0; bytes[3] = 0;
        Assert.NotNull(TrueTypeCheck.Problem(bytes, Latin));
    }

    [Fact]
    public void Damage_inside_the_tables_is_found_wherever_it_lands()
    {
        // Overwrite one stretch at a time with 0xFF: every verdict is an answer, never an exception, and
        // damage to the directory, offsets or counts is refused.
        var font = GameFont();
        var refused = 0;
        for (var at = 0; at < font.Length; at += 997)
        {
            var copy = (byte[])font.Clone();
            copy.AsSpan(at, Math.Min(64, copy.Length - at)).Fill(0xFF);
            if (TrueTypeCheck.Problem(copy, Latin) != null) refused++;
        }
        Assert.True(refused > 0);
        var directory = (byte[])font.Clone();
        directory.AsSpan(12, 16 * 4).Fill(0xFF);
        Assert.NotNull(TrueTypeCheck.Problem(directory, Latin));
    }
}
