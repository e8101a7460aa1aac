using FlagPaint.Autoplay;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// The whole catalogue, played as a person would through the pointer only: every level to a win with
/// the right colours picked and the map between each, in slices of the play order, each slice a fresh
/// game from its first level and each with one deliberate loss and its rewind on its last level. A
/// slice stays the same length however long the catalogue grows, and a failure names its slice.
/// </summary>
public sealed class WholeCatalogueTests : ScreensTestBase
{
    private const int SliceSize = 25;

    public static TheoryData<int> Slices()
    {
        var data = new TheoryData<int>();
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoAssets, "data", "levels.json")));
        var count = catalogue.RootElement.GetProperty("LevelNames").GetArrayLength();
        for (var first = 0; first < count; first += SliceSize) data.Add(first);
        return data;
    }

    [Theory]
    [MemberData(nameof(Slices))]
    public void Every_level_of_the_catalogue_plays_to_a_win(int first)
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        // The saved record starts the game at the slice's first level.
        SessionPref.InitData();
        SessionPref.SetCurrentLevel(first);
        GameScene.Build();
        var count = Math.Min(SliceSize, GameManager.Instance!.levelList!.LevelDatas.Count - first);
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.levelsToReach = count + 1;
        driver.loseOnLevel = count;   // the slice's last level is lost once and replayed
        // Game time, not wall time: about 50 s a level with the map between, so the budget grows with the slice.
        driver.timeoutSeconds = 90f * (count + 1);
        var pointer = driver.Pointer;
        var frames = (int)(driver.timeoutSeconds * 60) + 60 * 60;

        for (var frame = 0; frame < frames && !driver.IsDone; frame++)
        {
            Host.Backend.Pointer = pointer.Sample;
            Host.Step();
        }

        Assert.True(driver.Succeeded,
            $"stopped in level {first + driver.LevelsStarted} ({LevelManager.Instance?.CountryName}), step {LevelManager.Instance?._currentIndexDraw}: {driver.Failure ?? driver.Status}");
        Assert.Equal((count + 1, count, 1), (driver.LevelsStarted, driver.Wins, driver.Losses));
        Assert.Equal(first + count, SessionPref.GetCurrentLevel());
    }
}
