using FlagPaint.Autoplay;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// The whole catalogue, played as a person would through the pointer only: every level to a win with
/// the right colours picked, the map between each, and one deliberate loss with its rewind on the way.
/// </summary>
public sealed class WholeCatalogueTests : ScreensTestBase
{
    [Fact]
    public void Every_level_of_the_catalogue_plays_to_a_win()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        GameScene.Build();
        var count = GameManager.Instance!.levelList!.LevelDatas.Count;
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.levelsToReach = count + 1;
        driver.loseOnLevel = count;   // the last level is lost once and replayed
        // Game time, not wall time: about 50 s a level with the map between, so the budget grows with the catalogue.
        driver.timeoutSeconds = 90f * (count + 1);
        var pointer = driver.Pointer;
        var frames = (int)(driver.timeoutSeconds * 60) + 60 * 60;

        for (var frame = 0; frame < frames && !driver.IsDone; frame++)
        {
            Host.Backend.Pointer = pointer.Sample;
            Host.Step();
        }

        Assert.True(driver.Succeeded,
            $"stopped in level {driver.LevelsStarted} ({LevelManager.Instance?.CountryName}), step {LevelManager.Instance?._currentIndexDraw}: {driver.Failure ?? driver.Status}");
        Assert.Equal((count + 1, count, 1), (driver.LevelsStarted, driver.Wins, driver.Losses));
        Assert.Equal(count, SessionPref.GetCurrentLevel());
    }
}
