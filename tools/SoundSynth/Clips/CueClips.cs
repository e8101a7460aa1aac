using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Music;

namespace SoundSynth.Clips;

/// <summary>The one-shots of the effects source. All mono.</summary>
public static class CueClips
{
    private const int Rate = ClipBook.Rate;

    private static double Hz(string name) => Note.Hz(Note.Parse(name));

    /// <summary>A short rounded "pok": a sine that drops in pitch as it dies, with a faint tick on top.</summary>
    public static Track Button()
    {
        var track = new Track(Rate, 1, 0.085, loop: false);
        var phasor = new Phasor();
        var data = track.Data[0];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)i / Rate;
            var freq = 640 + 700 * Math.Exp(-t / 0.008);
            var s = Math.Sin(Wave.TwoPi * phasor.Next(freq, Rate)) * Env.Perc(t, 0.0006, 0.016);
            s += 0.25 * Math.Sin(Wave.TwoPi * 2300 * t) * Env.Perc(t, 0.0004, 0.003);
            data[i] = (float)s;
        }
        Master.Finish(track, -3, fadeOut: 0.012);
        return track;
    }

    /// <summary>Three bell notes climbing a C major triad, with a marimba under the last.</summary>
    public static Track Done()
    {
        var mix = new Mixer(Rate, 1, 0.6, loop: false);
        var rng = new Rng(0x646F6E65);
        foreach (var (at, name, vel) in new[] { (0.0, "C6", 0.6), (0.065, "E6", 0.75), (0.13, "G6", 0.95) })
            mix.Play(at, Tonal.Bell(Rate, Hz(name), vel, decayScale: 0.45), 0.5, reverb: 0.3);
        mix.Play(0.13, Tonal.Marimba(Rate, Hz("C5"), 0.7, rng), 0.35, reverb: 0.2);
        var track = mix.Render(new Reverb(Rate, 0.8, 0.3, 0.01));
        Master.Finish(track, -3, fadeOut: 0.15);
        return track;
    }

    /// <summary>A quick run up a G major chord in high bells, a brief whoosh under it and glitter grains after.</summary>
    public static Track Hint()
    {
        const double seconds = 0.7;
        var mix = new Mixer(Rate, 1, seconds, loop: false);
        var rng = new Rng(0x68696E74);
        string[] run = { "D6", "G6", "B6", "D7", "G7" };
        for (var k = 0; k < run.Length; k++)
            mix.Play(k * 0.04, Tonal.Bell(Rate, Hz(run[k]), 0.55 + 0.1 * k, decayScale: 0.35), 0.42, reverb: 0.45);

        // Whoosh: noise through a band that sweeps upwards over the run.
        var whoosh = new float[(int)(0.3 * Rate)];
        var band = new Svf(1500, 1.2, Rate);
        for (var i = 0; i < whoosh.Length; i++)
        {
            var t = (double)i / Rate;
            band.Set(1500 + 6000 * t / 0.3, 1.2, Rate);
            whoosh[i] = (float)(band.Band(rng.Bipolar()) * Math.Sin(Math.PI * t / 0.3));
        }
        mix.Play(0, whoosh, 0.12, reverb: 0.3);

        // Glitter: tiny high blips scattered after the run, thinning out.
        for (var k = 0; k < 14; k++)
        {
            var at = 0.12 + 0.42 * Math.Pow(rng.Next(), 1.3);
            var freq = rng.Range(5000, 9000);
            var grain = new float[(int)(0.012 * Rate)];
            for (var i = 0; i < grain.Length; i++)
            {
                var t = (double)i / Rate;
                grain[i] = (float)(Math.Sin(Wave.TwoPi * freq * t) * Env.Perc(t, 0.0005, 0.0025));
            }
            mix.Play(at, grain, 0.12 * (1 - (at - 0.12) / 0.5), reverb: 0.6);
        }
        var track = mix.Render(new Reverb(Rate, 0.9, 0.2, 0.01));
        Master.Finish(track, -3, fadeOut: 0.15);
        return track;
    }

    /// <summary>"Ta-da-da-daaa": a brass pickup up the C major chord, then the full chord with bells and a soft cymbal.</summary>
    public static Track Win()
    {
        const double seconds = 1.9, land = 0.3;
        var mix = new Mixer(Rate, 1, seconds, loop: false);
        var rng = new Rng(0x77696E21);
        foreach (var (at, name) in new[] { (0.0, "G4"), (0.1, "C5"), (0.2, "E5") })
        {
            mix.Play(at, Tonal.Brass(Rate, Hz(name), 0.085, 0.8), 0.45, reverb: 0.25);
            mix.Play(at, Tonal.Marimba(Rate, Hz(name) * 2, 0.7, rng), 0.3, reverb: 0.25);
        }
        foreach (var (name, gain) in new[] { ("G5", 0.45), ("E5", 0.3), ("C5", 0.3), ("G4", 0.25), ("C4", 0.25) })
            mix.Play(land, Tonal.Brass(Rate, Hz(name), 0.75, 0.85, release: 0.45), gain, reverb: 0.35);
        foreach (var (d, name) in new[] { (0.0, "C6"), (0.07, "E6"), (0.14, "G6"), (0.21, "C7") })
            mix.Play(land + d, Tonal.Bell(Rate, Hz(name), 0.6, decayScale: 0.8), 0.22, reverb: 0.5);
        mix.Play(land, Drums.Timpani(Rate, Hz("C3"), 0.7, rng, 1.2), 0.4, reverb: 0.2);
        mix.Play(land, Drums.Cymbal(Rate, 0.5, rng, 0.6), 0.15, reverb: 0.3);
        var track = mix.Render(new Reverb(Rate, 1.4, 0.35, 0.015));
        Master.Finish(track, -3, drive: 0.95, fadeOut: 0.3);
        return track;
    }

    /// <summary>
    /// A gentle "wah, wah, waaah" stepping down by semitones, the last note sagging with a slow vibrato.
    /// A held tone sounds much louder than a chime of the same peak, so this one peaks lower than the rest.
    /// </summary>
    public static Track Lose()
    {
        var mix = new Mixer(Rate, 1, 1.3, loop: false);
        mix.Play(0.0, Tonal.Wah(Rate, Hz("E4"), 0.17, 0.8, release: 0.06), 0.6, reverb: 0.25);
        mix.Play(0.28, Tonal.Wah(Rate, Hz("D#4"), 0.17, 0.8, release: 0.06), 0.6, reverb: 0.25);
        mix.Play(0.56, Tonal.Wah(Rate, Hz("D4"), 0.5, 0.85, bendSemitones: -0.7, vibratoDepth: 0.012), 0.6, reverb: 0.25);
        var track = mix.Render(new Reverb(Rate, 1.0, 0.45, 0.015));
        Master.Finish(track, -7, fadeOut: 0.1);
        return track;
    }

    /// <summary>
    /// A little propeller plane passing by in exactly 2 s: a buzzy engine chopped by the blades, with wind,
    /// swelling as it comes near and dropping in pitch as it goes past.
    /// </summary>
    public static Track AirCraft()
    {
        const double seconds = 2.0;
        var track = new Track(Rate, 1, seconds, loop: false);
        var data = track.Data[0];
        var rng = new Rng(0x706C616E);
        var engineTone = new Svf(1000, 0.8, Rate);
        var wind = new Svf(700, 0.7, Rate);
        var engine = new Phasor();
        var blades = new Phasor();
        var harmonics = Wave.HarmonicsBelow(95, 6000, 40);
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)i / Rate;
            var doppler = 1 + 0.05 * Math.Tanh((1.0 - t) * 2.2);
            var near = 0.15 + 0.85 * Math.Pow(Math.Sin(Math.PI * t / seconds), 1.5);
            var edges = Wave.SmoothStep(0, 0.12, t) * Wave.SmoothStep(seconds, seconds - 0.15, t);

            var buzz = Wave.Harmonics(engine.Next(88 * doppler, Rate), harmonics, h => 1.0 / h);
            engineTone.Set(500 + 1600 * near, 0.8, Rate);
            var chop = 0.5 + 0.5 * Math.Pow(0.5 + 0.5 * Math.Sin(Wave.TwoPi * blades.Next(27 * doppler, Rate)), 2);
            var body = engineTone.Low(buzz) * chop;

            wind.Set((600 + 700 * near) * doppler, 0.7, Rate);
            var air = wind.Band(rng.Bipolar()) * 0.9;

            data[i] = (float)((body + air) * near * edges);
        }
        Master.Finish(track, -3, fadeOut: 0.02);
        return track;
    }
}
