using SoundSynth.Dsp;

namespace SoundSynth.Clips;

/// <summary>
/// The two drawing sounds, which loop for as long as the finger is held. Both sit a few dB under the cues
/// because they run for seconds at a time under the music. Every slow movement makes a whole number of
/// cycles per loop, and the noise is one fixed block fed round twice, so the seam is as smooth as any
/// other point; each loop starts in the quiet between two strokes, so starting it does not click either.
/// </summary>
public static class LoopClips
{
    private const int Rate = ClipBook.Rate;
    private const double LoopPeakDb = -6;

    /// <summary>A pencil: bright, grainy scratching in nine back-and-forth strokes of slightly varied weight.</summary>
    public static Track DrawLine()
    {
        const double seconds = 1.5;
        const int strokes = 9;
        var rng = new Rng(0x70656E63);
        var n = (int)Math.Round(seconds * Rate);
        var noise = Block(n, rng);
        var tooth = Block(n, rng);
        var weight = Enumerable.Range(0, strokes).Select(_ => rng.Range(0.7, 1.0)).ToArray();

        var band = new Svf(3200, 0.9, Rate);
        var fizz = new Svf(6500, 0.7, Rate);
        var grain = new OnePoleLowPass(60, Rate);
        var soften = new Svf(7500, 0.7, Rate);
        var samples = Circular(n, j =>
        {
            var cycle = (double)strokes * j / n;
            var stroke = (int)cycle;
            var inStroke = cycle - stroke;
            var pressure = 0.12 + 0.88 * Math.Pow(0.5 - 0.5 * Math.Cos(Wave.TwoPi * inStroke), 1.5);
            var loop = (double)j / n;
            band.Set(3200 + 900 * Math.Sin(Wave.TwoPi * inStroke + 0.5) + 300 * Math.Sin(Wave.TwoPi * 2 * loop), 0.9, Rate);
            var paper = 1 + 2.5 * grain.Process(tooth[j]);            // the paper's tooth: slow random roughness
            var s = band.Band(noise[j]) + 0.3 * fizz.High(noise[j]);
            return soften.Low(s * pressure * weight[stroke] * Math.Max(0.2, paper));
        });
        return Finish(samples);
    }

    /// <summary>A felt marker: a darker, smoother swish in four broad strokes, its colour following the pressure.</summary>
    public static Track DrawColor()
    {
        const double seconds = 2.0;
        const int strokes = 4;
        var rng = new Rng(0x636F6C72);
        var n = (int)Math.Round(seconds * Rate);
        var noise = Block(n, rng);
        var weight = Enumerable.Range(0, strokes).Select(_ => rng.Range(0.8, 1.0)).ToArray();

        var body = new Svf(1200, 0.7, Rate);
        var felt = new OnePoleLowPass(400, Rate);
        var samples = Circular(n, j =>
        {
            var cycle = (double)strokes * j / n;
            var stroke = (int)cycle;
            var pressure = 0.1 + 0.9 * Math.Pow(0.5 - 0.5 * Math.Cos(Wave.TwoPi * (cycle - stroke)), 2);
            body.Set(700 + 1100 * pressure + 150 * Math.Sin(Wave.TwoPi * j / n), 0.7, Rate);
            var s = body.Low(noise[j]) * 0.8 + 0.6 * felt.Process(noise[j]);
            return s * pressure * weight[stroke];
        });
        return Finish(samples);
    }

    private static double[] Block(int n, Rng rng)
    {
        var block = new double[n];
        for (var i = 0; i < n; i++) block[i] = rng.Bipolar();
        return block;
    }

    /// <summary>Runs a stateful generator twice round a loop of <paramref name="n"/> samples and keeps the second lap.</summary>
    private static float[] Circular(int n, Func<int, double> next)
    {
        var output = new float[n];
        for (var i = 0; i < 2 * n; i++)
        {
            var v = next(i % n);
            if (i >= n) output[i - n] = (float)v;
        }
        return output;
    }

    private static Track Finish(float[] samples)
    {
        var track = new Track(Rate, 1, (double)samples.Length / Rate, loop: true);
        samples.CopyTo(track.Data[0], 0);
        Master.Finish(track, LoopPeakDb);
        return track;
    }
}
