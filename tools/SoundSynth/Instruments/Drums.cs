using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>Unpitched and tuned percussion, all from sines and shaped noise.</summary>
public static class Drums
{
    public static float[] Kick(int rate, double velocity, Rng rng)
    {
        var buffer = new float[(int)(0.5 * rate)];
        var click = new OnePoleLowPass(3000, rate);
        var phasor = new Phasor();
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var freq = 48 + 110 * Math.Exp(-t / 0.03);
            var s = Math.Sin(Wave.TwoPi * phasor.Next(freq, rate)) * Env.Perc(t, 0.001, 0.2);
            s += 0.25 * click.Process(rng.Bipolar()) * Math.Exp(-t / 0.002);
            buffer[i] = (float)(Math.Tanh(1.5 * s) / Math.Tanh(1.5) * velocity);
        }
        Env.FadeOut(buffer, rate, 0.05);
        return buffer;
    }

    /// <summary>A snare: a short drum-head tone under band-passed noise for the wires.</summary>
    public static float[] Snare(int rate, double velocity, Rng rng, double tau = 0.09)
    {
        var buffer = new float[(int)(Math.Max(tau * 6, 0.08) * rate)];
        var wires = new Svf(2200, 0.8, rate);
        var sizzle = new Svf(5500, 0.7, rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var noise = rng.Bipolar();
            var s = (wires.Band(noise) + 0.35 * sizzle.High(noise)) * Env.Perc(t, 0.0008, tau);
            s += 0.5 * Math.Sin(Wave.TwoPi * 190 * t) * Env.Perc(t, 0.001, 0.035);
            buffer[i] = (float)(s * velocity);
        }
        Env.FadeOut(buffer, rate, 0.02);
        return buffer;
    }

    /// <summary>A finger-snap / soft clap: two close bursts of mid noise.</summary>
    public static float[] Snap(int rate, double velocity, Rng rng)
    {
        var buffer = new float[(int)(0.25 * rate)];
        var band = new Svf(1500, 1.4, rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var e = Env.Perc(t, 0.001, 0.045) + 0.6 * Env.Perc(t - 0.009, 0.001, 0.03);
            buffer[i] = (float)(band.Band(rng.Bipolar()) * e * velocity);
        }
        Env.FadeOut(buffer, rate, 0.03);
        return buffer;
    }

    /// <summary>A shaker: high noise with a slightly slow attack, which is what makes it a shake rather than a tick.</summary>
    public static float[] Shaker(int rate, double velocity, Rng rng)
    {
        var buffer = new float[(int)(0.15 * rate)];
        var high = new Svf(6500, 0.7, rate);
        var air = new OnePoleLowPass(11000, rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            buffer[i] = (float)(air.Process(high.High(rng.Bipolar())) * Env.Perc(t, 0.006, 0.03) * velocity);
        }
        Env.FadeOut(buffer, rate, 0.03);
        return buffer;
    }

    /// <summary>A kettle drum: the membrane's near-harmonic modes (1, 1.5, 2, 2.44) with a slight pitch settle.</summary>
    public static float[] Timpani(int rate, double freq, double velocity, Rng rng, double length = 1.6)
    {
        double[] ratio = { 1, 1.5, 1.99, 2.44 };
        double[] amp = { 1, 0.5, 0.3, 0.15 };
        double[] decay = { 0.9, 0.5, 0.35, 0.25 };
        var buffer = new float[(int)(length * rate)];
        var thump = new OnePoleLowPass(500, rate);
        var phases = new Phasor[ratio.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var settle = 1 + 0.03 * Math.Exp(-t / 0.08);
            double s = 0;
            for (var k = 0; k < ratio.Length; k++)
                s += amp[k] * Math.Sin(Wave.TwoPi * phases[k].Next(freq * ratio[k] * settle, rate)) * Env.Perc(t, 0.002, decay[k]);
            s += 0.6 * thump.Process(rng.Bipolar()) * Math.Exp(-t / 0.02);
            buffer[i] = (float)(s * velocity);
        }
        Env.FadeOut(buffer, rate, 0.1);
        return buffer;
    }

    /// <summary>A soft cymbal wash: high-passed noise with a little metallic ring, kept well back in the mix.</summary>
    public static float[] Cymbal(int rate, double velocity, Rng rng, double tau = 0.7)
    {
        var buffer = new float[(int)(tau * 5 * rate)];
        var high = new Svf(4200, 0.6, rate);
        var air = new OnePoleLowPass(11000, rate);
        double[] ring = { 3127, 4431, 5279, 6911 };
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            double metal = 0;
            foreach (var f in ring) metal += Wave.SoftSquare(f * t, 2);
            var s = air.Process(high.High(rng.Bipolar() + 0.08 * metal));
            buffer[i] = (float)(s * Env.Perc(t, 0.003, tau) * velocity);
        }
        Env.FadeOut(buffer, rate, 0.2);
        return buffer;
    }
}
