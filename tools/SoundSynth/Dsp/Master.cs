namespace SoundSynth.Dsp;

public static class Master
{
    /// <summary>
    /// The last stage of every clip: DC removed, peaks rounded off by a soft clip, a one-shot's end faded to
    /// silence, and the whole scaled so its highest peak sits at <paramref name="peakDb"/> dBFS.
    /// <paramref name="drive"/> is where the loudest peak lands before the clip: at the knee (0.8) nothing
    /// is bent, which clean bell tones need; a little above it tames drum hits in a busy mix.
    /// </summary>
    public static void Finish(Track track, double peakDb = -3, double drive = Knee, double fadeOut = 0.02)
    {
        track.Apply(new DcBlock(track.Rate));
        Scale(track, drive / Peak(track));
        foreach (var channel in track.Data)
            for (var i = 0; i < channel.Length; i++) channel[i] = (float)SoftClip(channel[i]);
        if (!track.Loop)
            foreach (var channel in track.Data) Env.FadeOut(channel, track.Rate, fadeOut);
        Scale(track, Math.Pow(10, peakDb / 20) / Peak(track));
    }

    /// <summary>Linear below the knee; above it, bends smoothly towards full scale and never passes it.</summary>
    public const double Knee = 0.8;

    public static double SoftClip(double x, double knee = Knee)
    {
        var a = Math.Abs(x);
        if (a <= knee) return x;
        var bent = knee + (1 - knee) * Math.Tanh((a - knee) / (1 - knee));
        return Math.Sign(x) * bent;
    }

    public static double Peak(Track track)
    {
        double peak = 0;
        foreach (var channel in track.Data)
            foreach (var v in channel) peak = Math.Max(peak, Math.Abs(v));
        if (peak == 0) throw new InvalidOperationException("the clip is silent");
        return peak;
    }

    public static double Rms(Track track)
    {
        double sum = 0;
        foreach (var channel in track.Data)
            foreach (var v in channel) sum += v * (double)v;
        return Math.Sqrt(sum / (track.Length * track.Channels));
    }

    private static void Scale(Track track, double gain)
    {
        foreach (var channel in track.Data)
            for (var i = 0; i < channel.Length; i++) channel[i] = (float)(channel[i] * gain);
    }
}
