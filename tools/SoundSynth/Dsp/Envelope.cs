namespace SoundSynth.Dsp;

/// <summary>
/// Attack-decay-sustain-release. Attack rises on a quarter sine; decay and release fall exponentially and
/// reach exactly zero (release) at their end, so a note never stops on a step.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    private const double Curve = 5;   // time constants per stage: e^-5 is under 1 %

    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var r = t - gate;
        if (Release <= 0 || r >= Release) return 0;
        return Held(gate) * Fall(r / Release);
    }

    public double Length(double gate) => gate + Release;

    private double Held(double t)
    {
        if (t < Attack) return Math.Sin(Math.PI / 2 * t / Attack);
        if (Decay <= 0) return Sustain;
        var u = (t - Attack) / Decay;
        return Sustain + (1 - Sustain) * (u >= 1 ? 0 : Fall(u));
    }

    private static double Fall(double u) => (Math.Exp(-Curve * u) - Math.Exp(-Curve)) / (1 - Math.Exp(-Curve));
}

public static class Env
{
    /// <summary>A struck sound: a short quarter-sine attack then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return Math.Sin(Math.PI / 2 * t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Fades the last <paramref name="seconds"/> of a buffer to zero on a half cosine.</summary>
    public static void FadeOut(float[] buffer, int rate, double seconds)
    {
        var n = Math.Min(buffer.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++)
        {
            var at = buffer.Length - n + i;
            buffer[at] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / n));
        }
    }
}
