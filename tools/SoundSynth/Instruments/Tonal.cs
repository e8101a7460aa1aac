using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>Pitched voices. Each renders one note into a fresh mono buffer that ends in silence.</summary>
public static class Tonal
{
    /// <summary>A struck wooden bar: fundamental plus the bar's inharmonic overtones near 3.9x and 9.2x, which die fast.</summary>
    public static float[] Marimba(int rate, double freq, double velocity, Rng rng)
    {
        var tau = Math.Clamp(0.42 * Math.Sqrt(440 / freq), 0.12, 0.7);
        double[] ratio = { 1, 3.93, 9.2 };
        double[] amp = { 1, 0.2 + 0.12 * velocity, 0.05 * velocity };
        double[] decay = { tau, tau * 0.25, tau * 0.08 };
        var buffer = new float[(int)(rate * Math.Min(tau * 6, 3.0))];
        var mallet = new OnePoleLowPass(Math.Min(freq * 4, 6000), rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / rate, s = 0;
            for (var k = 0; k < ratio.Length; k++)
            {
                if (ratio[k] * freq < rate * 0.45)
                    s += amp[k] * Math.Sin(Wave.TwoPi * ratio[k] * freq * t) * Env.Perc(t, 0.0015, decay[k]);
            }

            s += 0.15 * mallet.Process(rng.Bipolar()) * Env.Perc(t, 0.0004, 0.003);
            buffer[i] = (float)(s * velocity);
        }
        Env.FadeOut(buffer, rate, 0.01);
        return buffer;
    }

    /// <summary>A glockenspiel-like bell: bright, long and clean; used for chimes and sparkles.</summary>
    public static float[] Bell(int rate, double freq, double velocity, double length = 0, double decayScale = 1)
    {
        var tau = Math.Clamp(0.9 * Math.Sqrt(1000 / freq), 0.15, 1.2) * decayScale;
        double[] ratio = { 1, 2.0, 2.76, 5.40, 8.93 };
        // High partials of high notes are rolled off, so a sparkle shines without piercing.
        var amp = new[] { 1, 0.12, 0.35, 0.15, 0.06 }
            .Select((a, k) => a / (1 + Math.Pow(ratio[k] * freq / 7000, 2))).ToArray();
        double[] decay = { tau, tau * 0.6, tau * 0.45, tau * 0.25, tau * 0.12 };
        if (length <= 0) length = Math.Min(tau * 5, 3.0);
        var buffer = new float[(int)(rate * length)];
        for (var i = 0; i < buffer.Length; i++)
        {
            double t = (double)i / rate, s = 0;
            for (var k = 0; k < ratio.Length; k++)
            {
                if (ratio[k] * freq < rate * 0.45)
                    s += amp[k] * Math.Sin(Wave.TwoPi * ratio[k] * freq * t) * Env.Perc(t, 0.001, decay[k]);
            }

            buffer[i] = (float)(s * velocity);
        }
        Env.FadeOut(buffer, rate, Math.Min(0.05, length / 4));
        return buffer;
    }

    /// <summary>One side of a warm pad: a soft saw (rolled-off harmonics) through a slowly breathing low-pass.</summary>
    public static float[] PadVoice(int rate, double freq, double gate, double velocity, double lfoPhase)
    {
        var env = new Adsr(0.5, 1.0, 0.7, 1.2);
        var buffer = new float[(int)(env.Length(gate) * rate) + 1];
        var filter = new Svf(1000, 0.6, rate);
        var phasor = new Phasor(lfoPhase);
        var harmonics = Wave.HarmonicsBelow(freq, 5000, 14);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var e = env.At(t, gate);
            filter.Set(650 + 900 * e + 250 * Math.Sin(Wave.TwoPi * (0.23 * t + lfoPhase)), 0.6, rate);
            var saw = Wave.Harmonics(phasor.Next(freq, rate), harmonics, h => Math.Pow(h, -1.25));
            buffer[i] = (float)(filter.Low(saw * 0.5) * e * velocity);
        }
        return buffer;
    }

    /// <summary>A round plucked bass: three harmonics, gently saturated so it still speaks on small speakers.</summary>
    public static float[] Bass(int rate, double freq, double gate, double velocity)
    {
        var env = new Adsr(0.006, 0.35, 0.5, 0.09);
        var buffer = new float[(int)(env.Length(gate) * rate) + 1];
        var phasor = new Phasor();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var x = Wave.TwoPi * phasor.Next(freq, rate);
            var s = Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.12 * Math.Sin(3 * x);
            buffer[i] = (float)(Math.Tanh(1.3 * s) / Math.Tanh(1.3) * env.At(t, gate) * velocity);
        }
        return buffer;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of filtered noise circulating in a tuned delay that
    /// averages neighbours on every trip, so the tone darkens as it decays.
    /// </summary>
    public static float[] Pluck(int rate, double freq, double ring, double velocity, Rng rng, double brightness = 0.5)
    {
        var period = rate / freq;
        var delay = period - 0.5;                                         // the averaging adds half a sample
        var feedback = Math.Pow(0.001, 1 / (freq * Math.Max(ring, 0.05) * 1.5));
        var buffer = new double[(int)((ring + 0.1) * rate)];
        var tone = new OnePoleLowPass(freq * (2 + 12 * brightness), rate);
        var burst = (int)Math.Round(period);
        var noise = new double[burst];
        for (var i = 0; i < burst; i++) noise[i] = tone.Process(rng.Bipolar());
        var mean = noise.Average();

        double Read(double at)
        {
            if (at < 0) return 0;
            var i = (int)at;
            var f = at - i;
            return buffer[i] * (1 - f) + (i + 1 < buffer.Length ? buffer[i + 1] * f : 0);
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            var excite = i < burst ? noise[i] - mean : 0;
            buffer[i] = excite + feedback * 0.5 * (Read(i - delay) + Read(i - delay - 1));
        }
        var output = new float[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var release = t < ring ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - ring) / 0.1));
            output[i] = (float)(buffer[i] * release * velocity * 1.6);
        }
        return output;
    }

    /// <summary>
    /// A soft brass voice: harmonics open up as the note swells (with a brief bite on the attack), and a
    /// vibrato arrives on held notes.
    /// </summary>
    public static float[] Brass(int rate, double freq, double gate, double velocity, double release = 0.18)
    {
        var env = new Adsr(0.035, 0.25, 0.78, release);
        var buffer = new float[(int)(env.Length(gate) * rate) + 1];
        var harmonics = Wave.HarmonicsBelow(freq, 7000, 16);
        var phasor = new Phasor();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var e = env.At(t, gate);
            var bright = 0.9 + 3.2 * e * velocity + 1.5 * Math.Exp(-t / 0.05);
            var vibrato = 1 + 0.0045 * Math.Sin(Wave.TwoPi * 5.3 * t) * Wave.SmoothStep(0.25, 0.6, t);
            var phase = phasor.Next(freq * vibrato, rate);
            var s = Wave.Harmonics(phase, harmonics, h => Math.Exp(-(h - 1) / bright) / Math.Sqrt(h));
            buffer[i] = (float)(s * 0.45 * e * velocity);
        }
        return buffer;
    }

    /// <summary>A mellow hum-like voice for the lose cue: a triangle with a "wah" filter that opens and closes with the note.</summary>
    public static float[] Wah(int rate, double freq, double gate, double velocity, double bendSemitones = 0,
        double vibratoDepth = 0, double release = 0.12)
    {
        var env = new Adsr(0.04, 0.15, 0.8, release);
        var buffer = new float[(int)(env.Length(gate) * rate) + 1];
        var filter = new Svf(600, 2.2, rate);
        var phasor = new Phasor();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var e = env.At(t, gate);
            var bend = Math.Pow(2, bendSemitones * Wave.SmoothStep(gate * 0.35, gate + 0.1, t) / 12);
            var vibrato = 1 + vibratoDepth * Math.Sin(Wave.TwoPi * 5.0 * t) * Wave.SmoothStep(0.15, 0.4, t);
            var phase = phasor.Next(freq * bend * vibrato, rate);
            var body = 0.7 * Wave.Triangle(phase) + 0.3 * Wave.SoftSquare(phase, 1.6);
            // The "w" of the wah: the band starts low, opens to the "a", then closes again as the note fades.
            var open = Math.Sin(Math.PI * Math.Clamp(t / (gate + 0.1), 0, 1));
            filter.Set(freq * (1.5 + 3.5 * open), 1.8, rate);
            var (low, band, _) = filter.Process(body);
            buffer[i] = (float)((0.6 * band + 0.4 * low) * e * velocity);
        }
        return buffer;
    }
}
