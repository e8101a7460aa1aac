/*
 * Builds WAV bytes for the sound tests without going through the reader under test. Sine computes
 * the samples and a fmt body, then hands both to Riff, which wraps any list of chunks in a RIFF
 * container. Tests call Riff directly to leave out, reorder or add chunks.
 */
using System.Buffers.Binary;

namespace FlagPaint.Engine.Tests.Sound;

/// <summary>Builds small WAV images in memory: a 440 Hz sine, with a header that can be bent.</summary>
internal static class WavFiles
{
    public static byte[] Sine(int frames, int channels = 1, int rate = 8000, int bits = 16, ushort tag = 1,
        int? blockAlign = null, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        // An override changes only the header fields; the samples keep their true layout, so
        // header and data can disagree on purpose.
        var align = blockAlign ?? channels * bytesPerSample;
        var data = new byte[frames * channels * bytesPerSample];
        for (var f = 0; f < frames; f++)
        {
            var v = Math.Sin(2 * Math.PI * 440 * f / rate);
            for (var c = 0; c < channels; c++)
            {
                var at = (f * channels + c) * bytesPerSample;
                // 8-bit WAV samples are unsigned around 128, so this spans 1 to 255. Depths other
                // than 8 and 16 leave the data zero, enough for a file refused by its header.
                if (bits == 8) data[at] = (byte)(128 + Math.Round(v * 127));
                else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(at), (short)Math.Round(v * 30000));
            }
        }

        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // 22 is the size of the extension after this field (40 - 18). The real format tag goes
            // in the first two bytes of the sub-format at offset 24.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), tag);
        }

        return Riff(("fmt ", fmt), ("data", data));
    }

    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once the chunks are written.
        w.Write(0u);
        w.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(id));
            w.Write((uint)body.Length);
            w.Write(body);
            // Chunks start on even offsets; the pad byte is not counted in the chunk's own length.
            if (body.Length % 2 == 1) w.Write((byte)0);
        }
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the id and the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>A clip built straight from samples, for the playback tests.</summary>
    public static AudioClip Clip(string name, double seconds, int rate = 1000) =>
        new(name, new short[(int)Math.Round(seconds * rate)], 1, rate);
}
