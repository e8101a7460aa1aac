using FlagPaint.Platform.Services;
using FlagPaint.Screens;
using FlagPaint.Services;

namespace FlagPaint.Tests.Screens;

/// <summary>The whole scene on the desktop services: the remote file decides what the gate does.</summary>
public sealed class ServiceGateSceneTests : ScreensTestBase
{
    private int _consents, _adStarts;

    public ServiceGateSceneTests()
    {
        Application.Version = "1.0.0";
        // A far deadline: the file is read on a pool thread while the stepper runs frames at once.
        AppSettings.Current.Set(FirebaseRemoteConfig.TIMEOUT_SETTING, "100000");
        StartUpServices.ShowConsentPopup = passed => { _consents++; passed(); };
        StartUpServices.InitializeAds = () => _adStarts++;
    }

    private void RemoteFile(string json)
    {
        File.WriteAllText(Path.Combine(Folder, "remote.json"), json);
        PlatformServices.RemoteConfig = new RemoteConfigService("remote.json", Folder);
    }

    private List<ForceUpdatePopup> Popups =>
        Host.World.FindObjectsOfType<ForceUpdatePopup>().Where(p => p.gameObject.ActiveInHierarchy).ToList();

    private void StepUntilLoaded()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!FirebaseRemoteConfig.Instance.IsLoaded())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the remote values never loaded");
            Host.Step();
        }
        Host.Step(2);
    }

    [Theory]
    [InlineData("9.0.0", "1.0.0", 1, false, 0)]   // below the minimum: the forced popup, no ads
    [InlineData("1.0.0", "9.0.0", 1, true, 0)]    // below the target: update or later
    [InlineData("1.0.0", "1.0.0", 0, false, 1)]   // up to date: consent passes, the ads start
    [InlineData("1.x.0", "1.0.0", 0, false, 0)]   // a version that is not numbers ends the gate
    public void The_remote_file_decides_what_the_gate_shows_and_starts(string min, string target, int popups, bool later, int adStarts)
    {
        RemoteFile($$$"""{"forceUpdateCfg": {"minAndroidVersion": "{{{min}}}", "targetAndroidVersion": "{{{target}}}"}}""");
        BuildScene();
        StepUntilLoaded();

        Assert.Equal(popups, Popups.Count);
        if (popups > 0) Assert.Equal(later, Popups[0].cancelBtn!.gameObject.ActiveSelf);
        Assert.Equal(adStarts, _consents);
        Assert.Equal(adStarts, _adStarts);
    }
}
