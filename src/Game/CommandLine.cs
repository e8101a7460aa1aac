using System.Globalization;

namespace FlagPaint;

/// <summary>The program's switches. Each takes its value as the next argument or after '='.</summary>
public sealed class CommandLine
{
    public const string Usage =
        "usage: FlagPaint [--frames N] [--screenshot FILE.png] [--window WIDTHxHEIGHT] [--data-dir DIR]\n" +
        "                 [--set KEY=VALUE]... [--editor] [--demo] [--autoplay [--shots DIR]]\n" +
        "                 [--report-start]\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot FILE  save the last frame as a PNG when the run ends\n" +
        "  --window WxH       the window's starting size in pixels (default 540x960)\n" +
        "  --data-dir DIR     where the saved game and other files live\n" +
        "  --set KEY=VALUE    override a setting of assets/settings.json for this run\n" +
        "  --editor           developer mode\n" +
        "  --demo             show the engine's demo scene instead of the game\n" +
        "  --autoplay         play by itself through the pointer: a win, a loss and its retry, a win, the map\n" +
        "                     to level three; exits 0 when it gets there\n" +
        "  --shots DIR        with --autoplay, save the flag intro, painting, win popup and map to DIR,\n" +
        "                     and each free-hand step before and after it is painted\n" +
        "  --report-start     write a line on stdout once the first frame is on the screen (for the start-up bench)";

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Help { get; private set; }
    public string? DataDir { get; private set; }
    public bool Editor { get; private set; }
    /// <summary>Shows the engine's demo scene instead of the game.</summary>
    public bool Demo { get; private set; }
    /// <summary>The game plays itself through the pointer (see <c>AutoplayDriver</c>).</summary>
    public bool Autoplay { get; private set; }
    /// <summary>Where the autoplay saves its screenshots; none when null.</summary>
    public string? ShotsDir { get; private set; }
    /// <summary>Writes "FlagPaint: first frame" on stdout once the first frame is shown.</summary>
    public bool ReportStart { get; private set; }
    /// <summary>Settings overridden on the command line, in order; a later one wins.</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();

    /// <exception cref="FormatException">An unknown switch or a bad value, with a message for the user.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value() => inline ?? (i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value."));

            switch (arg)
            {
                case "--frames":
                    var frames = Value();
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new FormatException($"--frames takes a positive whole number, not '{frames}'.");
                    result.Frames = n;
                    break;
                case "--screenshot":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path)) throw new FormatException("--screenshot needs a file name.");
                    result.Screenshot = path;
                    break;
                case "--window":
                    result.WindowSize = ParseSize(Value());
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) throw new FormatException("--data-dir needs a folder.");
                    result.DataDir = dir;
                    break;
                case "--set":
                    var pair = Value();
                    var at = pair.IndexOf('=');
                    if (at <= 0) throw new FormatException($"--set takes KEY=VALUE, not '{pair}'.");
                    result.Settings.Add(new(pair[..at], pair[(at + 1)..]));
                    break;
                case "--editor":
                    result.Editor = true;
                    break;
                case "--demo":
                    result.Demo = true;
                    break;
                case "--autoplay":
                    result.Autoplay = true;
                    break;
                case "--shots":
                    var shots = Value();
                    if (string.IsNullOrWhiteSpace(shots)) throw new FormatException("--shots needs a folder.");
                    result.ShotsDir = shots;
                    break;
                case "--report-start":
                    result.ReportStart = true;
                    break;
                case "-h" or "--help":
                    result.Help = true;
                    break;
                default:
                    throw new FormatException($"Unknown argument '{args[i]}'.");
            }
        }
        if (result.ShotsDir != null && !result.Autoplay) throw new FormatException("--shots goes with --autoplay.");
        if (result.Demo && result.Autoplay) throw new FormatException("--demo and --autoplay do not go together.");
        return result;
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"--window takes WIDTHxHEIGHT of at least 90x160, not '{text}'.");
    }
}
