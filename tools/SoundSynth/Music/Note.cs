namespace SoundSynth.Music;

public static class Note
{
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>"C4" is 60 (middle C); sharps with '#', flats with 'b': "F#4", "Bb3".</summary>
    public static int Parse(string name)
    {
        if (name.Length < 2) throw new FormatException($"not a note: \"{name}\"");
        var step = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"not a note: \"{name}\""),
        };
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
            step += name[i++] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"not a note: \"{name}\"");
        return (octave + 1) * 12 + step;
    }
}

/// <summary>One note of a part, in beats.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Midi, double Velocity = 1);

public static class Score
{
    /// <summary>
    /// A line of notes, each "NAME" or "NAME:LENGTH" in units of <paramref name="unit"/> beats; "-" is a rest.
    /// A trailing "!" accents the note, "?" softens it. Example: "E5:2 G5 A5 -:2 C6!".
    /// </summary>
    public static List<NoteEvent> Line(string text, double startBeat, double unit = 0.5, double velocity = 0.8)
    {
        var events = new List<NoteEvent>();
        var beat = startBeat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var word = token;
            var v = velocity;
            if (word.EndsWith('!')) { v = Math.Min(1, velocity * 1.25); word = word[..^1]; }
            else if (word.EndsWith('?')) { v = velocity * 0.65; word = word[..^1]; }
            var parts = word.Split(':');
            var length = parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            if (parts[0] != "-") events.Add(new NoteEvent(beat, length * unit, Note.Parse(parts[0]), v));
            beat += length * unit;
        }
        return events;
    }

    /// <summary>The notes of a chord, space separated: "C4 E4 G4".</summary>
    public static int[] Chord(string notes) =>
        notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Note.Parse).ToArray();
}
