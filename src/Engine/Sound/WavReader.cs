using System.Buffers.Binary;

namespace FlagPaint.Engine.Sound;

/// <summary>
/// Reads RIFF/WAVE images with integer PCM samples of 8 or 16 bits, mono or stereo, at any rate.
/// Unknown chunks are skipped; anything else is refused with a message that names the problem.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Fail(name, "not a WAV file (no RIFF/WAVE header)");

        var format = default(Format?);
        var pos = 12;
        // The RIFF size is ignored: streaming writers often leave it wrong; the chunks themselves are checked.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size > available) throw Fail(name, "truncated (the fmt chunk is cut short)");
                format = ReadFormat(name, data.Slice(body, (int)size));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null) throw Fail(name, "the data chunk comes before the fmt chunk");
                long length = size;
                // 0xFFFFFFFF is what writers put when they never came back to fill the size in.
                if (size == uint.MaxValue) length = available;
                else if (size > available)
                    throw Fail(name, $"truncated (the data chunk declares {size} bytes, {available} are present)");
                return Decode(name, format.Value, data.Slice(body, (int)length));
            }

            var next = body + (long)size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        throw Fail(name, format is null ? "no fmt chunk" : "no data chunk (the file may be truncated)");
    }

    private readonly record struct Format(int Channels, int SampleRate, int BitsPerSample, int BlockAlign);

    private static Format ReadFormat(string name, ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16) throw Fail(name, "the fmt chunk is too short");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag == FormatExtensible)
        {
            // The sub-format GUID starts with the plain format tag.
            if (fmt.Length < 26) throw Fail(name, "the extensible fmt chunk is too short");
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }
        if (tag != FormatPcm)
            throw Fail(name, $"unsupported encoding (format tag {tag}; only integer PCM is read)");
        if (bits != 8 && bits != 16)
            throw Fail(name, $"unsupported sample size ({bits} bits; 8 or 16 are read)");
        if (channels is < 1 or > 2)
            throw Fail(name, $"unsupported channel count ({channels}; mono or stereo are read)");
        if (rate == 0 || rate > int.MaxValue) throw Fail(name, $"invalid sample rate ({rate})");
        if (blockAlign != channels * bits / 8)
            throw Fail(name, $"inconsistent block size ({blockAlign} bytes for {channels} x {bits} bits)");
        return new Format(channels, (int)rate, bits, blockAlign);
    }

    private static AudioClip Decode(string name, Format f, ReadOnlySpan<byte> bytes)
    {
        // A trailing partial frame is dropped rather than refused.
        var frames = bytes.Length / f.BlockAlign;
        var samples = new short[frames * f.Channels];
        if (f.BitsPerSample == 16)
        {
            for (var i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]);
        }
        else
        {
            // 8-bit WAV samples are unsigned, centred on 128.
            for (var i = 0; i < samples.Length; i++)
                samples[i] = (short)((bytes[i] - 128) << 8);
        }
        return new AudioClip(name, samples, f.Channels, f.SampleRate);
    }

    private static InvalidDataException Fail(string name, string problem) =>
        new($"Audio clip '{name}': {problem}.");
}
