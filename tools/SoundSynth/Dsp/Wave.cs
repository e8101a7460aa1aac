namespace SoundSynth.Dsp;

/// <summary>Waveforms as functions of phase in cycles (1.0 = one period).</summary>
public static class Wave
{
    public const double TwoPi = Math.PI * 2;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A square with rounded edges: a driven sine, so it stays free of harsh aliasing.</summary>
    public static double SoftSquare(double phase, double hardness = 3) =>
        Math.Tanh(hardness * Math.Sin(TwoPi * phase)) / Math.Tanh(hardness);

    /// <summary>
    /// Sum of the first <paramref name="harmonics"/> harmonics, harmonic h weighted by <paramref name="weight"/>(h).
    /// Uses the sine recurrence sin((h+1)x) = 2cos(x)sin(hx) - sin((h-1)x), one sin/cos per call.
    /// </summary>
    public static double Harmonics(double phase, int harmonics, Func<int, double> weight)
    {
        var x = TwoPi * phase;
        double s1 = Math.Sin(x), s0 = 0, c2 = 2 * Math.Cos(x), sum = 0;
        for (var h = 1; h <= harmonics; h++)
        {
            sum += weight(h) * s1;
            var next = c2 * s1 - s0;
            s0 = s1;
            s1 = next;
        }
        return sum;
    }

    /// <summary>How many harmonics of <paramref name="freq"/> stay under <paramref name="ceiling"/> Hz (at least one).</summary>
    public static int HarmonicsBelow(double freq, double ceiling, int max) =>
        Math.Clamp((int)Math.Floor(ceiling / freq), 1, max);

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, a smooth S between.</summary>
    public static double SmoothStep(double from, double to, double x)
    {
        var u = Math.Clamp((x - from) / (to - from), 0, 1);
        return u * u * (3 - 2 * u);
    }
}

/// <summary>A phase accumulator; the frequency may change every sample.</summary>
public struct Phasor
{
    public double Phase;

    public Phasor(double phase) => Phase = phase;

    /// <summary>Returns the current phase, then advances it by one sample.</summary>
    public double Next(double freq, int rate)
    {
        var p = Phase;
        Phase += freq / rate;
        Phase -= Math.Floor(Phase);
        return p;
    }
}
