namespace FlagPaint.Engine.App;

/// <summary>
/// Where the program keeps its files: <c>--data-dir</c>, else FLAGPAINT_DATA_DIR, else
/// $XDG_DATA_HOME/FlagPaint, else ~/.local/share/FlagPaint.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "FLAGPAINT_DATA_DIR";

    public static string Resolve(string? commandLine = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "FlagPaint");
        var home = env("HOME");
        // An empty or relative HOME would put the saved game under whatever folder the program started in.
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw new InvalidOperationException(
                $"No home folder to keep the saved game in (HOME is '{home}'); pass --data-dir DIR or set {EnvironmentVariable}.");
        return Path.Combine(home, ".local", "share", "FlagPaint");
    }

    /// <summary>Creates the folder; a file in its place is named as the problem rather than left to a cryptic I/O error.</summary>
    public static void Ensure(string folder)
    {
        if (File.Exists(folder))
            throw new IOException($"The data folder '{folder}' is a file, not a folder; move it away or pass --data-dir DIR.");
        Directory.CreateDirectory(folder);
    }
}

/// <summary>Finds the assets folder: FLAGPAINT_ASSETS, else the nearest "assets" folder holding settings.json
/// at or above the program's own folder (a published build carries it beside the executable). A folder set
/// in code belongs to the running host.</summary>
public static class AssetsFolder
{
    public const string EnvironmentVariable = "FLAGPAINT_ASSETS";
    // Looked for once per process: the environment and the program's folder do not change while it runs.
    private static readonly Lazy<string?> Found = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string Root
    {
        get => EngineHost.Current?.AssetsRoot ?? Found.Value ?? throw new DirectoryNotFoundException(
            "No assets folder found (looked for assets/settings.json above the program); set FLAGPAINT_ASSETS.");
        set => EngineHost.Running.AssetsRoot = value;
    }

    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    private static string? Find()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
            }
        return null;
    }
}
