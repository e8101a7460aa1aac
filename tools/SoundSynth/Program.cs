// SoundSynth: renders every sound of the game from code, no recorded samples. Regenerate them all with
//
//     dotnet run --project tools/SoundSynth -- assets/sounds
//
// Optional: --only NAME[,NAME...] renders just those files (e.g. --only win.wav,lose.wav).
// Every clip is deterministic (fixed seeds), so a rerun rewrites identical files. Output is 16-bit PCM WAV
// at 44100 Hz: the two music clips in stereo, the effects in mono.

using System.Globalization;
using SoundSynth.Clips;
using SoundSynth.Dsp;

string? folder = null;
HashSet<string>? only = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--only" && i + 1 < args.Length)
    {
        only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
    }
    else if (args[i] is "-h" or "--help")
    {
        Console.WriteLine("usage: SoundSynth OUTPUT_FOLDER [--only NAME[,NAME...]]");
        return 0;
    }
    else if (folder is null && !args[i].StartsWith('-'))
    {
        folder = args[i];
    }
    else
    {
        Console.Error.WriteLine($"SoundSynth: unexpected argument \"{args[i]}\" (try --help)");
        return 2;
    }
}
if (folder is null)
{
    Console.Error.WriteLine("usage: SoundSynth OUTPUT_FOLDER [--only NAME[,NAME...]]");
    return 2;
}
var unknown = only?.Where(name => ClipBook.All.All(c => c.FileName != name)).ToList();
if (unknown is { Count: > 0 })
{
    Console.Error.WriteLine($"SoundSynth: no clip named {string.Join(", ", unknown)}; known: {string.Join(", ", ClipBook.All.Select(c => c.FileName))}");
    return 2;
}

try
{
    Directory.CreateDirectory(folder);
    Console.WriteLine($"{"file",-16} {"seconds",8} {"ch",3} {"peak dB",8} {"rms dB",7} {"seam",6}");
    foreach (var clip in ClipBook.All.Where(c => only is null || only.Contains(c.FileName)))
    {
        var track = clip.Render();
        WavWriter.Write(Path.Combine(folder, clip.FileName), track);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{clip.FileName,-16} {track.Seconds,8:0.000} {track.Channels,3} {Db(Master.Peak(track)),8:0.0} {Db(Master.Rms(track)),7:0.0} {Seam(track),6}"));
    }
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"SoundSynth: cannot write to \"{folder}\": {e.Message}");
    return 1;
}

static double Db(double amplitude) => 20 * Math.Log10(amplitude);

// How the jump from the last sample back to the first compares with the typical step between neighbours:
// about 1 or less for a clean loop, far more for a click.
static string Seam(Track track)
{
    if (!track.Loop) return "-";
    double worst = 0;
    foreach (var ch in track.Data)
    {
        double sum = 0;
        for (var i = 1; i < ch.Length; i++) sum += (ch[i] - ch[i - 1]) * (double)(ch[i] - ch[i - 1]);
        var typical = Math.Sqrt(sum / (ch.Length - 1));
        worst = Math.Max(worst, Math.Abs(ch[0] - ch[^1]) / typical);
    }
    return worst.ToString("0.00", CultureInfo.InvariantCulture);
}
