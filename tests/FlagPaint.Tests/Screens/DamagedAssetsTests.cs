using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Screens;

/// <summary>One damaged installed file at a time, in a copy of the assets folder: the game still starts.</summary>
public sealed class DamagedAssetsTests : ScreensTestBase
{
    private string CopyOfAssets()
    {
        var copy = Path.Combine(Folder, "assets");
        foreach (var dir in Directory.GetDirectories(RepoAssets, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(RepoAssets, copy, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(RepoAssets, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(RepoAssets, copy, StringComparison.Ordinal));
        return copy;
    }

    public static TheoryData<string, string, string> Damages => new()
    {
        // file, what it becomes ("" = removed), what the report names
        { "ui/loading_background.png", "not a png", "loading_background" },
        { "ui/loading_background.png", "", "loading_background" },
        { "ui/sprites.json", "{ \"sprites\": ", "sprites.json" },
        { "ui/sprites.json", "{ \"sprites\": { \"x\": { \"file\": \"../../settings.json\" } } }", "outside" },
        { "map/worldmap.bin", "", "worldmap.bin" },
        { "map/worldmap.bin", "FPWM", "worldmap.bin" },
        { "data/levels.json", "{ \"LevelDatas\": [ { \"CountryName\": 5 } ] }", "levels.json" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_game_starts_with_one_damaged_file_and_the_report_names_it(string file, string content, string named)
    {
        var assets = CopyOfAssets();
        var path = Path.Combine(assets, file);
        if (content.Length == 0) File.Delete(path);
        else File.WriteAllText(path, content);
        AssetsFolder.Root = assets;

        var scene = BuildScene();
        Host.Step(30);

        Assert.NotNull(scene.GameManager);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains(named, StringComparison.Ordinal));
        if (file.StartsWith("map/", StringComparison.Ordinal)) Assert.Null(scene.WorldMap);
        if (file.StartsWith("data/", StringComparison.Ordinal))
        {
            Assert.Empty(scene.GameManager.levelList!.LevelDatas);
            Assert.Equal(GameManager.NoLevelMessage, scene.Loading.caption!.text);
        }
    }
}
