namespace FlagPaint.Engine.Tests.Sound;

/// <summary>
/// The committed clips under assets/sounds, read back with the game's own reader: they must be plain
/// 16-bit PCM the audio layer can load, of the lengths their uses need, loud enough yet unclipped, loops
/// that run on across their seam, and one-shots that start and end in silence (no click).
/// </summary>
public sealed class SoundClipTests
{
    private sealed record Wav(int Rate, int Channels, short[][] Samples)
    {
        public double Seconds => (double)Samples[0].Length / Rate;
    }

    [Theory]
    [InlineData("main_music.wav", true, 16.0, 32.0)]
    [InlineData("draw_line.wav", true, 1.0, 2.0)]
    [InlineData("draw_color.wav", true, 1.0, 2.5)]
    [InlineData("done.wav", false, 0.3, 0.8)]
    [InlineData("button.wav", false, 0.04, 0.15)]
    [InlineData("hint.wav", false, 0.3, 1.0)]
    [InlineData("win.wav", false, 1.2, 2.5)]
    [InlineData("lose.wav", false, 0.7, 1.6)]
    [InlineData("air_craft.wav", false, 1.9, 2.1)]     // played at pitch length / 2 s: near 1
    [InlineData("raise_flag.wav", false, 5.0, 5.6)]    // the cinematic lasts 5.4 s
    [InlineData("praise_great.wav", false, 0.3, 1.0)]  // over the zone's chime, gone before the next zone
    [InlineData("praise_awesome.wav", false, 0.3, 1.0)]
    [InlineData("praise_perfect.wav", false, 0.3, 1.0)]
    [InlineData("praise_amazing.wav", false, 0.3, 1.0)]
    [InlineData("praise_excellent.wav", false, 0.3, 1.0)]
    public void A_clip_is_well_formed_and_fits_its_use(string file, bool loops, double minSeconds, double maxSeconds)
    {
        var wav = Read(Path.Combine(SoundsFolder(), file));

        Assert.Contains(wav.Rate, new[] { 22050, 44100 });
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        var peak = wav.Samples.SelectMany(c => c).Max(v => Math.Abs((int)v));
        Assert.InRange(peak, (int)(32767 * 0.25), 32766);   // between -12 dBFS and just under full scale

        foreach (var ch in wav.Samples)
        {
            if (loops)
            {
                // Across the seam the signal goes on as anywhere else: no step out of the ordinary and no
                // change of level (a fade, a cut-off tail or silence at one end would show as either).
                var step = Math.Sqrt(Enumerable.Range(1, ch.Length - 1).Average(i => Sq(ch[i] - ch[i - 1])));
                Assert.True(Math.Abs(ch[0] - ch[^1]) < 2 * step, $"{file}: jump at the seam {Math.Abs(ch[0] - ch[^1])}, ordinary step {step:0}");
                var window = wav.Rate / 100;
                double head = Rms(ch.AsSpan(0, window)), tail = Rms(ch.AsSpan(ch.Length - window));
                Assert.InRange(head / tail, 0.5, 2.0);
            }
            else
            {
                Assert.InRange(Math.Abs((int)ch[0]), 0, 330);   // within 1 % of full scale
                Assert.Equal(0, ch[^1]);
            }
        }
    }

    [Fact]
    public void The_reader_rejects_a_file_whose_data_is_cut_short()
    {
        var bytes = File.ReadAllBytes(Path.Combine(SoundsFolder(), "button.wav"));
        var cut = bytes.AsSpan(0, bytes.Length - 10).ToArray();
        Assert.Throws<InvalidDataException>(() => Parse(cut));
    }

    private static double Sq(double v) => v * v;

    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s) sum += Sq(v);
        return Math.Sqrt(sum / s.Length);
    }

    private static string SoundsFolder() => RepoRoot.PathOf(Path.Combine("assets", "sounds"));

    private static Wav Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads the clip as the game does, one array of samples per channel.</summary>
    private static Wav Parse(byte[] bytes)
    {
        var clip = AudioClip.FromWav("clip", bytes);
        var interleaved = clip.Samples.Span;
        var samples = Enumerable.Range(0, clip.Channels).Select(_ => new short[clip.FrameCount]).ToArray();
        for (var i = 0; i < clip.FrameCount; i++)
        {
            for (var c = 0; c < clip.Channels; c++)
                samples[c][i] = interleaved[i * clip.Channels + c];
        }

        return new Wav(clip.SampleRate, clip.Channels, samples);
    }
}
