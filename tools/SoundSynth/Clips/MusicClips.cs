using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Music;

namespace SoundSynth.Clips;

/// <summary>The two clips of the music source.</summary>
public static class MusicClips
{
    private const int Rate = ClipBook.Rate;

    /// <summary>
    /// Eight bars in C major at 96 bpm (20 s): a marimba tune with a ping-pong echo over a soft pad, a
    /// plucked arpeggio, a round bass and a light kit. Bar 8 ends on the dominant so the loop falls back
    /// into bar 1; everything ringing over the end sounds again at the start.
    /// </summary>
    public static Track MainMusic()
    {
        const double bpm = 96, beat = 60 / bpm;
        const int bars = 8;
        // The loop begins 10 ms before the first downbeat, so the seam falls in the tail of the last bar
        // rather than on the first bar's attacks.
        var mix = new Mixer(Rate, 2, bars * 4 * beat, loop: true, offset: 0.01);
        var rng = new Rng(0x6D61696E);

        string[] chords = { "C", "G", "Am", "F", "C", "Em", "F", "G" };
        var pads = new Dictionary<string, string>
        {
            ["C"] = "C4 E4 G4", ["G"] = "B3 D4 G4", ["Am"] = "A3 C4 E4", ["F"] = "A3 C4 F4", ["Em"] = "B3 E4 G4",
        };
        var roots = new Dictionary<string, (string Root, string Fifth)>
        {
            ["C"] = ("C3", "G2"), ["G"] = ("G2", "D3"), ["Am"] = ("A2", "E3"), ["F"] = ("F2", "C3"), ["Em"] = ("E2", "B2"),
        };
        string[] melody =
        {
            "E5:2! G5:2 A5 G5 E5:2",
            "D5:2! G5:2 B5:2 A5 G5",
            "C6:2! B5 A5 E5:2 A5:2",
            "A5:3! G5 F5:2 C5:2",
            "E5:2! G5:2 C6:2 D6 C6",
            "B5:3! G5 E5:2 G5:2",
            "A5:2! C6:2 A5 G5 F5:2",
            "G5:2! D5 E5 F5:2 D5:2",
        };

        for (var bar = 0; bar < bars; bar++)
        {
            double start = bar * 4;
            var chord = chords[bar];
            var pad = Score.Chord(pads[chord]);

            // Pad: each chord note twice, detuned a few cents apart and spread left and right.
            foreach (var midi in pad)
            {
                var f = Note.Hz(midi);
                var gate = 4 * beat - 0.1;
                mix.Play(start * beat, Tonal.PadVoice(Rate, f * 1.0035, gate, 0.6, 0.1 * midi), 0.2, -0.65, reverb: 0.5);
                mix.Play(start * beat, Tonal.PadVoice(Rate, f / 1.0035, gate, 0.6, 0.1 * midi + 0.5), 0.2, 0.65, reverb: 0.5);
            }

            // Bass: root on 1, a push on the "and" of 2, the fifth on 3, the root again on 4.
            var (root, fifth) = roots[chord];
            foreach (var (b, len, name, vel) in new[]
                     { (0.0, 1.4, root, 0.9), (1.5, 0.4, root, 0.6), (2.0, 0.9, fifth, 0.75), (3.0, 0.8, root, 0.6) })
            {
                mix.Play((start + b) * beat, Tonal.Bass(Rate, Note.Hz(Note.Parse(name)), len * beat, vel), 0.36);
            }

            // Tune, with a touch of human timing and touch.
            foreach (var e in Score.Line(melody[bar], start, unit: 0.5, velocity: 0.72))
            {
                var at = e.Beat * beat + rng.Range(-0.004, 0.004);
                var vel = Math.Clamp(e.Velocity + rng.Range(-0.06, 0.06), 0.2, 1);
                mix.Play(at, Tonal.Marimba(Rate, Note.Hz(e.Midi), vel, rng), 0.5, 0.15, reverb: 0.3, echo: 0.28);
            }

            // Arpeggio on the pad's notes: quarters in the first half, eighths in the second for lift.
            var order = bar < 4 ? new[] { 0, 2, 1, 2 } : new[] { 0, 1, 2, 1, 3, 2, 1, 2 };
            var step = bar < 4 ? 1 : 0.5;
            for (var k = 0; k < order.Length; k++)
            {
                var midi = order[k] == 3 ? pad[0] + 12 : pad[order[k]];
                var vel = (k % 2 == 0 ? 0.7 : 0.5) + rng.Range(-0.05, 0.05);
                mix.Play((start + k * step) * beat, Tonal.Pluck(Rate, Note.Hz(midi), 0.9, vel, rng, brightness: 0.35),
                    0.55, -0.45, reverb: 0.45);
            }

            // Kit.
            mix.Play(start * beat, Drums.Kick(Rate, 0.85, rng), 0.55);
            mix.Play((start + 2) * beat, Drums.Kick(Rate, 0.7, rng), 0.55);
            if (bar % 4 == 3) mix.Play((start + 2.5) * beat, Drums.Kick(Rate, 0.45, rng), 0.55);
            foreach (var b in new[] { 1.0, 3.0 })
                mix.Play((start + b) * beat, Drums.Snap(Rate, 0.5, rng), 1.2, 0.1, reverb: 0.3);
            if (bar == bars - 1)
            {
                mix.Play((start + 3.5) * beat, Drums.Snap(Rate, 0.28, rng), 1.2, -0.2, reverb: 0.3);
                mix.Play((start + 3.75) * beat, Drums.Snap(Rate, 0.36, rng), 1.2, 0.2, reverb: 0.3);
            }
            for (var k = 0; k < 8; k++)
            {
                var vel = (k % 2 == 1 ? 0.34 : 0.18) + rng.Range(-0.03, 0.03);
                mix.Play((start + k * 0.5) * beat, Drums.Shaker(Rate, vel, rng), 0.6, 0.35, reverb: 0.15);
            }
        }

        var track = mix.Render(new Reverb(Rate, 1.8, 0.4, 0.02), new PingPongDelay(Rate, 0.75 * beat, 0.35, 2500));
        Master.Finish(track, -3, drive: 1.05);
        return track;
    }

    /// <summary>
    /// 5.4 s: a snare and timpani roll that swells to a cymbal, then a dotted brass fanfare at 132 bpm
    /// climbing to a held C major chord, ringing out before the end.
    /// </summary>
    public static Track RaiseFlag()
    {
        const double seconds = 5.4, rollEnd = 1.3, bpm = 132, beat = 60 / bpm;
        var mix = new Mixer(Rate, 2, seconds, loop: false);
        var rng = new Rng(0x666C6167);

        // The roll: alternating sticks, a little uneven, growing louder.
        for (double t = 0; t < rollEnd - 0.02; t += 1.0 / 22)
        {
            var swell = 0.12 + 0.7 * Math.Pow(t / rollEnd, 1.6);
            var stick = ((int)(t * 22) % 2 == 0 ? 1 : 0.82) * swell;
            mix.Play(t + rng.Range(0, 0.004), Drums.Snare(Rate, stick, rng, tau: 0.05), 0.55, rng.Range(-0.1, 0.1), reverb: 0.3);
        }
        for (double t = 0; t < rollEnd - 0.03; t += 1.0 / 11)
            mix.Play(t, Drums.Timpani(Rate, Note.Hz(Note.Parse("G2")), 0.1 + 0.45 * t / rollEnd, rng, 0.7), 0.4, 0, reverb: 0.2);

        double at(double b) => rollEnd + b * beat;

        mix.Play(at(0), Drums.Cymbal(Rate, 0.5, rng, 0.8), 0.35, 0.3, reverb: 0.3);
        mix.Play(at(0), Drums.Kick(Rate, 0.8, rng), 0.5);

        // Lead and second voice, unit a sixteenth note.
        const string lead = "G4:3 G4:1 C5:4 E5:3 C5:1 G5:4 E5:2 G5:2 A5:2 B5:2 C6:8";
        const string second = "E4:3 E4:1 G4:4 C5:3 G4:1 E5:4 C5:2 E5:2 F5:2 G5:2 G5:8";
        foreach (var e in Score.Line(lead, 0, unit: 0.25, velocity: 0.85))
        {
            var last = e.Beat >= 6;
            var gate = last ? 1.05 : e.Beats * beat * 0.88;
            mix.Play(at(e.Beat), Tonal.Brass(Rate, Note.Hz(e.Midi), gate, e.Velocity, last ? 0.45 : 0.18), 0.5, 0.12, reverb: 0.35);
            mix.Play(at(e.Beat), Tonal.Bell(Rate, Note.Hz(e.Midi + 12), 0.5, decayScale: 0.7), 0.14, -0.3, reverb: 0.4);
        }
        foreach (var e in Score.Line(second, 0, unit: 0.25, velocity: 0.7))
        {
            var last = e.Beat >= 6;
            var gate = last ? 1.05 : e.Beats * beat * 0.88;
            mix.Play(at(e.Beat), Tonal.Brass(Rate, Note.Hz(e.Midi), gate, e.Velocity, last ? 0.45 : 0.18), 0.36, -0.25, reverb: 0.35);
        }

        // Low brass: held harmony under the tune, then the full chord at the top.
        foreach (var (b, len, notes) in new[]
                 { (0.0, 2.0, "C3 G3"), (2.0, 2.0, "C3 E3"), (4.0, 1.0, "C3 G3"), (5.0, 0.5, "F2 C3"), (5.5, 0.5, "G2 D3"), (6.0, 2.3, "C3 G3 C4 E4") })
        {
            foreach (var midi in Score.Chord(notes))
            {
                var gate = b >= 6 ? 1.05 : len * beat * 0.92;
                mix.Play(at(b), Tonal.Brass(Rate, Note.Hz(midi), gate, 0.6, b >= 6 ? 0.5 : 0.15), 0.24, midi % 2 == 0 ? 0.3 : -0.3, reverb: 0.4);
            }
        }

        // Timpani and a little march snare.
        foreach (var (b, name, vel) in new[] { (0.0, "C3", 0.8), (2.0, "G2", 0.55), (3.0, "C3", 0.6), (4.0, "C3", 0.6), (5.0, "G2", 0.55), (5.5, "G2", 0.6) })
            mix.Play(at(b), Drums.Timpani(Rate, Note.Hz(Note.Parse(name)), vel, rng), 0.45, 0, reverb: 0.2);
        foreach (var (b, vel) in new[] { (1.0, 0.4), (1.5, 0.3), (2.0, 0.4), (3.0, 0.4), (3.25, 0.25), (3.5, 0.3), (4.0, 0.4), (5.0, 0.35), (5.5, 0.4), (5.75, 0.5) })
            mix.Play(at(b), Drums.Snare(Rate, vel, rng, tau: 0.07), 0.45, -0.1, reverb: 0.3);

        // The landing: timpani, cymbal and a sparkle of bells on the chord.
        mix.Play(at(6), Drums.Timpani(Rate, Note.Hz(Note.Parse("C3")), 0.9, rng), 0.5, 0, reverb: 0.25);
        mix.Play(at(6), Drums.Kick(Rate, 0.9, rng), 0.5);
        mix.Play(at(6), Drums.Cymbal(Rate, 0.6, rng, 0.9), 0.35, -0.3, reverb: 0.3);
        foreach (var (d, name) in new[] { (0.0, "C6"), (0.08, "E6"), (0.16, "G6"), (0.24, "C7") })
            mix.Play(at(6) + d, Tonal.Bell(Rate, Note.Hz(Note.Parse(name)), 0.5, decayScale: 0.8), 0.16, d * 2 - 0.2, reverb: 0.5);

        var track = mix.Render(new Reverb(Rate, 1.6, 0.35, 0.02));
        Master.Finish(track, -3, drive: 1.05, fadeOut: 0.35);
        return track;
    }
}
