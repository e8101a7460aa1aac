using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Music;

namespace SoundSynth.Clips;

/// <summary>
/// One short jingle per praise word, played with the word over the zone-finished chime: each has its
/// own motif and timbre so the words tell apart by ear, and each peaks below the chime so it sits on it.
/// All mono.
/// </summary>
public static class PraiseClips
{
    private const int Rate = ClipBook.Rate;
    private const double PeakDb = -6;

    private static double Hz(string name) => Note.Hz(Note.Parse(name));

    /// <summary>"Great!": two bright marimba notes, a fourth up.</summary>
    public static Track Great()
    {
        var mix = new Mixer(Rate, 1, 0.55, loop: false);
        var rng = new Rng(0x67726561);
        mix.Play(0.0, Tonal.Marimba(Rate, Hz("G5"), 0.8, rng), 0.5, reverb: 0.25);
        mix.Play(0.09, Tonal.Marimba(Rate, Hz("C6"), 0.95, rng), 0.55, reverb: 0.25);
        return Finish(mix, new Reverb(Rate, 0.7, 0.3, 0.01));
    }

    /// <summary>"Awesome!": a plucked run up a D major chord that lands on a bell.</summary>
    public static Track Awesome()
    {
        var mix = new Mixer(Rate, 1, 0.75, loop: false);
        var rng = new Rng(0x6177736D);
        foreach (var (at, name) in new[] { (0.0, "D5"), (0.055, "F#5"), (0.11, "A5") })
            mix.Play(at, Tonal.Pluck(Rate, Hz(name), 0.5, 0.8, rng, brightness: 0.7), 0.45, reverb: 0.3);
        mix.Play(0.165, Tonal.Bell(Rate, Hz("D6"), 0.8, decayScale: 0.5), 0.45, reverb: 0.4);
        return Finish(mix, new Reverb(Rate, 0.8, 0.3, 0.01));
    }

    /// <summary>"Perfect!": a quick bell arpeggio up an octave of F major, the top note held.</summary>
    public static Track Perfect()
    {
        var mix = new Mixer(Rate, 1, 0.8, loop: false);
        foreach (var (at, name, vel) in new[] { (0.0, "F5", 0.6), (0.045, "A5", 0.7), (0.09, "C6", 0.8), (0.135, "F6", 1.0) })
            mix.Play(at, Tonal.Bell(Rate, Hz(name), vel, decayScale: name == "F6" ? 0.7 : 0.35), 0.4, reverb: 0.35);
        return Finish(mix, new Reverb(Rate, 0.9, 0.3, 0.01));
    }

    /// <summary>"Amazing!": a rising whoosh that opens onto a shimmering E major chord.</summary>
    public static Track Amazing()
    {
        const double swell = 0.22;
        var mix = new Mixer(Rate, 1, 0.9, loop: false);
        var rng = new Rng(0x616D617A);
        var whoosh = new float[(int)(swell * Rate)];
        var band = new Svf(800, 1.4, Rate);
        for (var i = 0; i < whoosh.Length; i++)
        {
            var t = (double)i / Rate;
            band.Set(800 + 5000 * t / swell, 1.4, Rate);
            whoosh[i] = (float)(band.Band(rng.Bipolar()) * Math.Pow(t / swell, 1.5));
        }
        mix.Play(0, whoosh, 0.25, reverb: 0.3);
        foreach (var (d, name) in new[] { (0.0, "E5"), (0.012, "G#5"), (0.024, "B5"), (0.036, "E6") })
            mix.Play(swell + d, Tonal.Bell(Rate, Hz(name), 0.7, decayScale: 0.6), 0.3, reverb: 0.5);
        return Finish(mix, new Reverb(Rate, 1.0, 0.35, 0.012));
    }

    /// <summary>"Excellent!": a marimba figure that steps down and leaps up, with a little brass under the last note.</summary>
    public static Track Excellent()
    {
        var mix = new Mixer(Rate, 1, 0.85, loop: false);
        var rng = new Rng(0x6578636C);
        foreach (var (at, name) in new[] { (0.0, "C6"), (0.07, "A5"), (0.14, "E6") })
            mix.Play(at, Tonal.Marimba(Rate, Hz(name), 0.85, rng), 0.45, reverb: 0.3);
        mix.Play(0.14, Tonal.Brass(Rate, Hz("A4"), 0.3, 0.7, release: 0.25), 0.3, reverb: 0.3);
        return Finish(mix, new Reverb(Rate, 0.8, 0.3, 0.01));
    }

    private static Track Finish(Mixer mix, Reverb reverb)
    {
        var track = mix.Render(reverb);
        // A plucked attack opens on a noise burst: a 2 ms ramp keeps its first sample from clicking.
        var data = track.Data[0];
        var ramp = (int)(0.002 * Rate);
        for (var i = 0; i < ramp && i < data.Length; i++) data[i] *= (float)i / ramp;
        Master.Finish(track, PeakDb, fadeOut: 0.12);
        return track;
    }
}
