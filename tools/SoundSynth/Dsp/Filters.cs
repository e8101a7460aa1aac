namespace SoundSynth.Dsp;

public sealed class OnePoleLowPass
{
    private double _a, _z;

    public OnePoleLowPass(double cutoff, int rate) => SetCutoff(cutoff, rate);

    public void SetCutoff(double cutoff, int rate) => _a = 1 - Math.Exp(-Wave.TwoPi * cutoff / rate);

    public double Process(double x) => _z += _a * (x - _z);
}

public sealed class OnePoleHighPass
{
    private readonly OnePoleLowPass _low;

    public OnePoleHighPass(double cutoff, int rate) => _low = new OnePoleLowPass(cutoff, rate);

    public double Process(double x) => x - _low.Process(x);
}

/// <summary>
/// State-variable filter in the trapezoidal (zero-delay feedback) form: stays stable and in tune while its
/// cutoff moves every sample, which the swept noise and pad sounds rely on.
/// </summary>
public sealed class Svf
{
    private double _a1, _a2, _a3, _k, _ic1, _ic2;

    public Svf(double cutoff, double q, int rate) => Set(cutoff, q, rate);

    public void Set(double cutoff, double q, int rate)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 5, rate * 0.45) / rate);
        _k = 1 / q;
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public (double Low, double Band, double High) Process(double x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }

    public double Low(double x) => Process(x).Low;
    public double Band(double x) => Process(x).Band;
    public double High(double x) => Process(x).High;
}
