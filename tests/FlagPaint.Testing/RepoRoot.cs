namespace FlagPaint.Testing;

/// <summary>The checked-out repository, found from the test binaries upwards (the folder holding FlagPaint.sln).</summary>
public static class RepoRoot
{
    private static readonly Lazy<string> Found = new(Find);

    public static string Path => Found.Value;

    /// <summary>The committed assets folder.</summary>
    public static string Assets => PathOf("assets");

    public static string PathOf(string relative) => System.IO.Path.Combine(Path, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "FlagPaint.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No FlagPaint.sln above {AppContext.BaseDirectory}.");
    }
}
