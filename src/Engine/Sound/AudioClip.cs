namespace FlagPaint.Engine.Sound;

/// <summary>
/// A sound held in memory as interleaved 16-bit PCM. Clips are assets: shared by every source that
/// plays them and never copied with a scene object.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Wraps interleaved samples (the array is kept, not copied).</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip is mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.",
                nameof(samples));
        }

        Name = name ?? "";
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public ReadOnlyMemory<short> Samples => _samples;
    public int FrameCount => _samples.Length / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    internal short[] SampleArray => _samples;

    /// <summary>Reads a PCM WAV file (8 or 16 bits, mono or stereo, any rate); the clip takes the file's name.</summary>
    /// <exception cref="InvalidDataException">The file is not such a WAV file, or is cut short.</exception>
    public static AudioClip LoadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return FromWav(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>Reads a PCM WAV image held in memory.</summary>
    /// <exception cref="InvalidDataException">The data is not such a WAV file, or is cut short.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> data) => WavReader.Read(name, data);

    /// <summary>Loads an audio file by its extension; WAV is the one format read.</summary>
    /// <exception cref="NotSupportedException">The extension is not .wav.</exception>
    /// <exception cref="InvalidDataException">The file is not a readable PCM WAV file.</exception>
    public static AudioClip Load(string path)
    {
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            throw new NotSupportedException($"'{path}': audio files are read as WAV (.wav) only.");
        return LoadWav(path);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
