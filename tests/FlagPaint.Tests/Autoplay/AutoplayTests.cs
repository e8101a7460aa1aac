using FlagPaint.Ads;
using FlagPaint.Autoplay;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.Autoplay;

public sealed class AutoplayTests() : ScreensTestBase(wholeStartUp: true)
{
    [Fact]
    public void From_a_fresh_start_it_wins_loses_retries_wins_and_flies_on_to_level_three()
    {
        // The program's own boot on a fresh data folder, without network: the first run falls back at once.
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        // The whole game: the consent form on the fresh data folder, the test networks and their ads.
        GameScene.Build();
        var driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        var pointer = driver.Pointer;

        for (var frame = 0; frame < 60 * 600 && !driver.IsDone; frame++)
        {
            Host.Backend.Pointer = pointer.Sample;
            Host.Step();
        }

        Assert.True(driver.Succeeded, $"stopped at: {driver.Failure ?? driver.Status}");
        Assert.Equal((3, 2, 1), (driver.LevelsStarted, driver.Wins, driver.Losses));
        Assert.True(CmpWrapper.Instance.ConsentCheckPassed, "the consent form was not answered");
        Assert.True(AdsManager.Instance.IsInitialized, "the ad networks did not start");
        Assert.True(driver.Interruptions >= 1);
    }
}
