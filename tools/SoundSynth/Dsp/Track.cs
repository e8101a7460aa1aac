namespace SoundSynth.Dsp;

/// <summary>
/// A buffer of one or two channels. A looping track wraps everything written past its end back to its
/// start, and runs effects once round the loop before keeping their output, so the last sample leads
/// into the first exactly as any two neighbours do.
/// </summary>
public sealed class Track
{
    public Track(int rate, int channels, double seconds, bool loop)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Rate = rate;
        Channels = channels;
        Length = (int)Math.Round(seconds * rate);
        Loop = loop;
        Data = Enumerable.Range(0, channels).Select(_ => new float[Length]).ToArray();
    }

    public int Rate { get; }
    public int Channels { get; }
    public int Length { get; }
    public bool Loop { get; }
    public float[][] Data { get; }
    public double Seconds => (double)Length / Rate;

    public Track Blank() => new(Rate, Channels, Seconds, Loop);

    public void Add(int channel, long index, double value)
    {
        if (Loop)
        {
            index %= Length;
            if (index < 0) index += Length;
        }
        else if (index < 0 || index >= Length)
        {
            return;
        }

        Data[channel][index] += (float)value;
    }

    /// <summary>Mixes a mono sound in at <paramref name="at"/> seconds; <paramref name="pan"/> -1 left .. 1 right, equal power.</summary>
    public void AddSound(double at, float[] sound, double gain, double pan = 0)
    {
        var start = (long)Math.Round(at * Rate);
        if (Channels == 1)
        {
            for (var i = 0; i < sound.Length; i++) Add(0, start + i, sound[i] * gain);
            return;
        }
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        double gl = gain * Math.Cos(angle) * Math.Sqrt(2), gr = gain * Math.Sin(angle) * Math.Sqrt(2);
        for (var i = 0; i < sound.Length; i++)
        {
            Add(0, start + i, sound[i] * gl);
            Add(1, start + i, sound[i] * gr);
        }
    }

    public void Mix(Track source, double gain)
    {
        CheckShape(source);
        for (var c = 0; c < Channels; c++)
            for (var i = 0; i < Length; i++) Data[c][i] += (float)(source.Data[c][i] * gain);
    }

    /// <summary>Runs <paramref name="source"/> through <paramref name="effect"/> and mixes the result in (a send bus).</summary>
    public void MixThrough(Track source, IEffect effect, double gain)
    {
        CheckShape(source);
        Run(source, effect, (i, l, r) =>
        {
            if (Channels == 1)
            {
                Data[0][i] += (float)((l + r) * 0.5 * gain);
            }
            else
            {
                Data[0][i] += (float)(l * gain);
                Data[1][i] += (float)(r * gain);
            }
        });
    }

    /// <summary>Replaces the track with its own signal through <paramref name="effect"/>.</summary>
    public void Apply(IEffect effect) => Run(this, effect, (i, l, r) =>
    {
        Data[0][i] = (float)(Channels == 1 ? (l + r) * 0.5 : l);
        if (Channels == 2) Data[1][i] = (float)r;
    });

    private void Run(Track source, IEffect effect, Action<int, double, double> write)
    {
        var left = source.Data[0];
        var right = source.Data[source.Channels - 1];
        // One silent-output lap first brings a loop's effect to its steady state at the seam.
        var laps = Loop ? 2 : 1;
        for (var lap = 0; lap < laps; lap++)
        {
            var keep = lap == laps - 1;
            for (var i = 0; i < Length; i++)
            {
                var (l, r) = effect.Process(left[i], right[i]);
                if (keep) write(i, l, r);
            }
        }
    }

    private void CheckShape(Track other)
    {
        if (other.Rate != Rate || other.Channels != Channels || other.Length != Length || other.Loop != Loop)
            throw new ArgumentException("tracks differ in shape", nameof(other));
    }
}
