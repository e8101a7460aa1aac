namespace SoundSynth.Dsp;

/// <summary>A stateful stereo processor fed one frame at a time.</summary>
public interface IEffect
{
    (double L, double R) Process(double l, double r);
}

/// <summary>Feedback comb with a low-pass in its loop, so the highs die first as in a real room.</summary>
internal sealed class DampedComb
{
    private readonly float[] _buffer;
    private readonly double _feedback, _damp;
    private double _store;
    private int _index;

    public DampedComb(int length, double feedback, double damp)
    {
        _buffer = new float[length];
        _feedback = feedback;
        _damp = damp;
    }

    public double Process(double x)
    {
        double y = _buffer[_index];
        _store = y * (1 - _damp) + _store * _damp;
        _buffer[_index] = (float)(x + _store * _feedback);
        if (++_index == _buffer.Length) _index = 0;
        return y;
    }
}

/// <summary>Schroeder all-pass: smears the comb echoes into a dense tail without colouring the spectrum.</summary>
internal sealed class AllPass
{
    private readonly float[] _buffer;
    private readonly double _gain;
    private int _index;

    public AllPass(int length, double gain)
    {
        _buffer = new float[length];
        _gain = gain;
    }

    public double Process(double x)
    {
        double delayed = _buffer[_index];
        var w = x + _gain * delayed;
        _buffer[_index] = (float)w;
        if (++_index == _buffer.Length) _index = 0;
        return delayed - _gain * w;
    }
}

/// <summary>
/// A small room: pre-delay, six parallel damped combs and two all-passes per side, the right side's
/// delays a little longer than the left's for width. Returns the wet signal only.
/// </summary>
public sealed class Reverb : IEffect
{
    private static readonly double[] CombMs = { 29.7, 33.3, 36.9, 40.7, 44.1, 47.9 };
    private static readonly double[] AllPassMs = { 5.3, 1.7 };
    private const double SpreadMs = 0.61;

    private readonly DampedComb[] _combsL, _combsR;
    private readonly AllPass[] _passL, _passR;
    private readonly float[] _preDelay;
    private int _preIndex;

    /// <param name="decaySeconds">time for the tail to fall by 60 dB</param>
    /// <param name="damp">0 bright .. 0.7 dull</param>
    public Reverb(int rate, double decaySeconds, double damp = 0.35, double preDelaySeconds = 0.015)
    {
        DampedComb Comb(double ms)
        {
            var length = Math.Max(1, (int)(ms * rate / 1000));
            var feedback = Math.Pow(10, -3.0 * length / rate / decaySeconds);
            return new DampedComb(length, feedback, damp);
        }
        AllPass Pass(double ms) => new(Math.Max(1, (int)(ms * rate / 1000)), 0.5);

        _combsL = CombMs.Select(Comb).ToArray();
        _combsR = CombMs.Select(ms => Comb(ms + SpreadMs)).ToArray();
        _passL = AllPassMs.Select(Pass).ToArray();
        _passR = AllPassMs.Select(ms => Pass(ms + SpreadMs / 3)).ToArray();
        _preDelay = new float[Math.Max(1, (int)(preDelaySeconds * rate))];
    }

    public (double L, double R) Process(double l, double r)
    {
        double input = _preDelay[_preIndex];
        _preDelay[_preIndex] = (float)((l + r) * 0.5);
        if (++_preIndex == _preDelay.Length) _preIndex = 0;

        double wl = 0, wr = 0;
        foreach (var c in _combsL) wl += c.Process(input);
        foreach (var c in _combsR) wr += c.Process(input);
        foreach (var p in _passL) wl = p.Process(wl);
        foreach (var p in _passR) wr = p.Process(wr);
        const double scale = 1.0 / 6;
        return (wl * scale, wr * scale);
    }
}

/// <summary>Echo that bounces between the sides, each repeat a little duller. Returns the wet signal only.</summary>
public sealed class PingPongDelay : IEffect
{
    private readonly float[] _left, _right;
    private readonly double _feedback;
    private readonly OnePoleLowPass _toneL, _toneR;
    private int _index;

    public PingPongDelay(int rate, double seconds, double feedback, double toneHz)
    {
        var length = Math.Max(1, (int)Math.Round(seconds * rate));
        _left = new float[length];
        _right = new float[length];
        _feedback = feedback;
        _toneL = new OnePoleLowPass(toneHz, rate);
        _toneR = new OnePoleLowPass(toneHz, rate);
    }

    public (double L, double R) Process(double l, double r)
    {
        double outL = _left[_index], outR = _right[_index];
        // The input enters on the left only; the cross feed then carries each repeat to the other side.
        _left[_index] = (float)_toneL.Process((l + r) * 0.5 + outR * _feedback);
        _right[_index] = (float)_toneR.Process(outL * _feedback);
        if (++_index == _left.Length) _index = 0;
        return (outL, outR);
    }
}

/// <summary>Removes DC and sub-audio rumble.</summary>
public sealed class DcBlock : IEffect
{
    private readonly OnePoleHighPass _l, _r;

    public DcBlock(int rate, double cutoff = 20)
    {
        _l = new OnePoleHighPass(cutoff, rate);
        _r = new OnePoleHighPass(cutoff, rate);
    }

    public (double L, double R) Process(double l, double r) => (_l.Process(l), _r.Process(r));
}
