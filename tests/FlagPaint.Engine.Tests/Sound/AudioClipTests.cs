/*
 * Checks how AudioClip turns WAV bytes or a file on disk into named 16-bit samples, and which
 * inputs it refuses. The bytes come from WavFiles, either as a well-formed sine or with one thing
 * bent, so that a refusal has a single cause. Bad WAV bytes must give an InvalidDataException
 * whose message holds both the clip name and the reason. The tests share no state, and the one
 * that needs real files deletes its temporary folder even when an assertion fails.
 */
using System.Buffers.Binary;

namespace FlagPaint.Engine.Tests.Sound;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1, 8000, 16, 40)]     // 5 ms mono
    [InlineData(2, 44100, 16, 441)]   // 10 ms stereo
    [InlineData(1, 22050, 8, 110)]    // 8-bit
    [InlineData(2, 11025, 8, 55)]
    public void Wav_gives_format_and_length(int channels, int rate, int bits, int frames)
    {
        var clip = AudioClip.FromWav("tone", WavFiles.Sine(frames, channels, rate, bits));

        Assert.Equal("tone", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        // A frame is one sample per channel, so the stereo row of 441 frames holds 882 samples yet
        // must report 441.
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(frames / (double)rate, clip.Length, 6);
    }

    [Fact]
    public void Samples_are_decoded_to_signed_16_bit()
    {
        // Frame 0 of the sine is 0; a quarter period in (440 Hz at 8000 Hz is ~4.5 frames) it is near the peak.
        var c16 = AudioClip.FromWav("a", WavFiles.Sine(8, 2, 8000, 16));
        var c8 = AudioClip.FromWav("b", WavFiles.Sine(8, 1, 8000, 8));

        var s16 = c16.Samples.Span;
        Assert.Equal(0, s16[0]);
        // Samples are interleaved, so index 8 is frame 4 times 2 channels, and index 9 is the
        // other channel of that frame.
        Assert.Equal(s16[8], s16[9]); // both channels of frame 4 carry the same value
        // Frame 4 is sin(2π · 440 · 4 / 8000) ≈ 0.982, times the 30000 amplitude gives about
        // 29469.
        Assert.InRange(s16[8], 29000, 30000);
        var s8 = c8.Samples.Span;
        Assert.Equal(0, s8[0]);
        // The same frame in 8 bits is stored as 128 + 125 = 253, which decodes to 125 · 256 =
        // 32000.
        Assert.InRange(s8[4], 31000, 32512); // the 8-bit peak, 255, maps to 32512
    }

    [Fact]
    public void Extensible_pcm_and_unknown_chunks_are_read()
    {
        var plain = WavFiles.Sine(40);
        var ext = WavFiles.Sine(40, extensible: true);
        // In a plain file the RIFF header takes 12 bytes and the fmt chunk header 8, so the fmt
        // body is bytes 20 to 35 and the data body starts at 44.
        var fmtBody = plain.AsSpan(20, 16).ToArray();
        var dataBody = plain.AsSpan(44).ToArray();
        // Both extra chunks have odd lengths, so a reader that forgot the pad byte would look for
        // the next chunk id one byte early.
        var withJunk = WavFiles.Riff(("LIST", new byte[] { 1, 2, 3 }), ("fmt ", fmtBody), ("junk", new byte[7]),
            ("data", dataBody));

        Assert.Equal(40, AudioClip.FromWav("x", ext).FrameCount);
        Assert.Equal(40, AudioClip.FromWav("y", withJunk).FrameCount);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = WavFiles.Sine(40);
        var fmtBody = good.AsSpan(20, 16).ToArray();
        var dataBody = good.AsSpan(44).ToArray();
        var badRate = (byte[])good.Clone();
        // Offset 24 is the sample rate, 4 bytes into the fmt body. The clone keeps the other rows'
        // good bytes unchanged.
        BinaryPrimitives.WriteUInt32LittleEndian(badRate.AsSpan(24), 0);
        return new TheoryData<string, byte[], string>
        {
            { "cut in the data", good[..(good.Length - 10)], "truncated" },
            { "cut in the header", good[..30], "truncated" },
            { "cut before any chunk", good[..12], "no fmt chunk" },
            { "no data chunk", WavFiles.Riff(("fmt ", fmtBody)), "no data chunk" },
            { "data before fmt", WavFiles.Riff(("data", dataBody), ("fmt ", fmtBody)), "before the fmt chunk" },
            { "float samples", WavFiles.Sine(40, tag: 3), "format tag 3" },
            { "extensible float", WavFiles.Sine(40, tag: 3, extensible: true), "format tag 3" },
            { "a-law", WavFiles.Sine(40, tag: 6), "only integer PCM" },
            { "24-bit", WavFiles.Sine(40, bits: 24), "24 bits" },
            { "six channels", WavFiles.Sine(40, channels: 6), "channel count" },
            { "wrong block size", WavFiles.Sine(40, blockAlign: 3), "block size" },
            { "zero rate", badRate, "sample rate" },
            { "not RIFF", "OggS and then some bytes"u8.ToArray(), "not a WAV file" },
            { "empty", Array.Empty<byte>(), "not a WAV file" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_is_refused_with_a_clear_message(string what, byte[] bytes, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("click", bytes));
        Assert.Contains("'click'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Files_load_by_path_and_other_formats_are_refused()
    {
        var dir = Directory.CreateTempSubdirectory("flagpaint-audio-");
        try
        {
            var wav = Path.Combine(dir.FullName, "done.wav");
            File.WriteAllBytes(wav, WavFiles.Sine(80, rate: 16000));
            var ogg = Path.Combine(dir.FullName, "music.ogg");
            File.WriteAllBytes(ogg, new byte[64]);

            var clip = AudioClip.Load(wav);
            Assert.Equal("done", clip.Name);
            Assert.Equal(0.005f, clip.Length, 6);
            Assert.Throws<NotSupportedException>(() => AudioClip.Load(ogg));
            Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(dir.FullName, "missing.wav")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
