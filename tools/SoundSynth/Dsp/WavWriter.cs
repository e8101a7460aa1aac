using System.Buffers.Binary;

namespace SoundSynth.Dsp;

/// <summary>Writes a track as a canonical 44-byte-header RIFF/WAVE file of 16-bit PCM.</summary>
public static class WavWriter
{
    public static byte[] Encode(Track track)
    {
        int frames = track.Length, channels = track.Channels;
        var dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], track.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], track.Rate * channels * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));      // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var at = 44;
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++, at += 2)
                BinaryPrimitives.WriteInt16LittleEndian(span[at..], ToPcm(track.Data[c][i]));
        }

        return bytes;
    }

    public static short ToPcm(float v) => (short)Math.Clamp(Math.Round(v * 32767.0), -32767, 32767);

    /// <summary>Writes beside the target and renames, so an interrupted run never leaves half a file.</summary>
    public static void Write(string path, Track track)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Encode(track));
        File.Move(temp, path, overwrite: true);
    }
}
