namespace FlagPaint.Art;

public static class RepoPaths
{
    public const string UiFolder = "assets/ui";
    public const string SpriteIndex = "assets/ui/sprites.json";
    public const string Font = "assets/fonts/Lato-Bold.ttf";
    public const string WorldMap = "assets/map/worldmap.bin";
    public const string CountryList = "assets/data/countries.json";

    /// <summary>The folder that holds FlagPaint.sln, searched upwards from the working folder and from the tool.</summary>
    public static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "FlagPaint.sln"))) return dir.FullName;
            }
        }
        throw new IOException("cannot find the repository root (no FlagPaint.sln above the working folder)");
    }
}
