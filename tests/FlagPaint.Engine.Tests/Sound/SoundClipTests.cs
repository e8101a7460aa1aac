using System.Buffers.Binary;

namespace FlagPaint.Engine.Tests;

/// <summary>
/// The committed clips under assets/sounds, read back with a reader of our own: they must be plain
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
    public void A_clip_is_well_formed_and_fits_its_use(string file, bool loops, double minSeconds, double maxSeconds)
    {
        var wav = Read(Path.Combine(SoundsFolder(), file));

        Assert.Contains(wav.Rate, new[] { 22050, 44100 });
        Assert.InRange(wav.Seconds, minSeconds, maxSeconds);
        int peak = wav.Samples.SelectMany(c => c).Max(v => Math.Abs((int)v));
        Assert.InRange(peak, (int)(32767 * 0.25), 32766);   // between -12 dBFS and just under full scale

        foreach (var ch in wav.Samples)
        {
            if (loops)
            {
                // Across the seam the signal goes on as anywhere else: no step out of the ordinary and no
                // change of level (a fade, a cut-off tail or silence at one end would show as either).
                double step = Math.Sqrt(Enumerable.Range(1, ch.Length - 1).Average(i => Sq(ch[i] - ch[i - 1])));
                Assert.True(Math.Abs(ch[0] - ch[^1]) < 2 * step, $"{file}: jump at the seam {Math.Abs(ch[0] - ch[^1])}, ordinary step {step:0}");
                int window = wav.Rate / 100;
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

    private static string SoundsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/sounds not found above the test binaries");
    }

    private static Wav Read(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Walks the RIFF chunks; accepts only uncompressed 16-bit PCM, mono or stereo, with all its data present.</summary>
    private static Wav Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != span.Length - 8)
            throw new InvalidDataException("RIFF size does not match the file");
        int rate = 0, channels = 0;
        for (int at = 12; at + 8 <= span.Length;)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            if (size < 0 || at + 8 + size > span.Length) throw new InvalidDataException("chunk runs past the end");
            var body = span.Slice(at + 8, size);
            if (span.Slice(at, 4).SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                if (BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16) throw new InvalidDataException("not 16-bit");
                if (channels is not (1 or 2)) throw new InvalidDataException("not mono or stereo");
                if (BinaryPrimitives.ReadInt32LittleEndian(body[8..]) != rate * channels * 2
                    || BinaryPrimitives.ReadInt16LittleEndian(body[12..]) != channels * 2)
                    throw new InvalidDataException("byte rate or block size inconsistent");
            }
            else if (span.Slice(at, 4).SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("data before fmt");
                if (size % (channels * 2) != 0 || size == 0) throw new InvalidDataException("partial frame");
                int frames = size / (channels * 2);
                var samples = Enumerable.Range(0, channels).Select(_ => new short[frames]).ToArray();
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        samples[c][i] = BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]);
                return new Wav(rate, channels, samples);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
