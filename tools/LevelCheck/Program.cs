using FlagPaint.LevelFormat;

// Loads every level and fails, naming file, zone and field, on anything that cannot be finished.
// Usage: LevelCheck [--levels DIR] [--countries FILE] [--quiet]
var root = RepoRoot();
var levels = Path.Combine(root, "assets", "levels");
var countries = Path.Combine(root, "assets", "data", "countries.json");
var quiet = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
        case "--countries" when i + 1 < args.Length: countries = args[++i]; break;
        case "--quiet": quiet = true; break;
        default:
            Console.Error.WriteLine("usage: LevelCheck [--levels DIR] [--countries FILE] [--quiet]");
            return 2;
    }
}

var started = DateTime.UtcNow;
var report = LevelSetCheck.Run(levels, countries);
if (!quiet)
{
    foreach (var l in report.Levels)
        Console.WriteLine($"  {l.File,-26} {l.Country,-22} {l.Zones,2} zones, {l.LineSteps} line + {l.ColorSteps} colour steps, {string.Join(" ", l.Modes).ToLowerInvariant()}");
}

foreach (var e in report.Errors) Console.Error.WriteLine(e);
var countryNote = File.Exists(countries) ? $", checked against {Path.GetFileName(countries)}" : ", no country list to check against";
Console.WriteLine($"{report.Levels.Count} levels loaded in {(DateTime.UtcNow - started).TotalSeconds:0.0} s{countryNote}: " +
                  (report.Ok ? "all can be finished" : $"{report.Errors.Count} problems"));
return report.Ok ? 0 : 1;

static string RepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FlagPaint.sln"))) return dir.FullName;
    }

    return Directory.GetCurrentDirectory();
}
