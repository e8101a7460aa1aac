using FlagPaint.Platform.Services;
using FlagPaint.Screens;
using FlagPaint.Services;
using FlagPaint.Tests.Screens;

namespace FlagPaint.Tests.Services;

/// <summary>The force-update popup as the scene builds it, on a desktop: where to get the update, and a way out.</summary>
public sealed class ForceUpdatePopupSceneTests : ScreensTestBase
{
    private const string Page = "https://example.org/flagpaint";
    private readonly List<string> _opened = new();

    public ForceUpdatePopupSceneTests()
    {
        Application.Version = "1.0.0";
        PlatformServices.AppStore = new AppStore(url => { _opened.Add(url); return true; });
        Application.QuitHandler = Host.Host.Quit;
        AppSettings.Current.Set(FirebaseRemoteConfig.TIMEOUT_SETTING, "100000");
    }

    /// <summary>The scene, with remote values that ask for an update (forced or offered) and give <paramref name="page"/>.</summary>
    private ForceUpdatePopup Shown(bool forced, string page)
    {
        var (min, target) = forced ? ("9.0.0", "9.0.0") : ("1.0.0", "9.0.0");
        File.WriteAllText(Path.Combine(Folder, "remote.json"),
            $$$"""{"forceUpdateCfg": {"minAndroidVersion": "{{{min}}}", "targetAndroidVersion": "{{{target}}}", "androidDownloadUrl": "{{{page}}}"}}""");
        PlatformServices.RemoteConfig = new RemoteConfigService("remote.json", Folder);
        BuildScene();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!FirebaseRemoteConfig.Instance.IsLoaded())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the remote values never loaded");
            Host.Step();
        }
        Host.Step(2);
        return Host.World.FindObjectsOfType<ForceUpdatePopup>().Single(p => p.gameObject.ActiveInHierarchy);
    }

    private static Vector2 CentreOf(Component c)
    {
        var corners = ((RectTransform)c.transform).GetWorldCorners();
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private void Tap(Button button)
    {
        Host.PointerDown(CentreOf(button));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Theory]
    [InlineData(true, Page, "Quit Update", ForceUpdatePopup.WHERE_PAGE + Page)]
    [InlineData(true, "", "Quit", ForceUpdatePopup.WHERE_NO_PAGE)]
    [InlineData(false, Page, "Later Update", ForceUpdatePopup.WHERE_PAGE + Page)]
    [InlineData(false, "", "Later", ForceUpdatePopup.WHERE_NO_PAGE)]
    public void The_popup_says_where_the_update_is_and_its_buttons_stand_centred_in_one_row(bool forced, string page, string row, string where)
    {
        var popup = Shown(forced, page);

        var shown = new[] { popup.cancelBtn!, popup.quitBtn!, popup.okBtn! }.Where(b => b.gameObject.ActiveInHierarchy)
            .OrderBy(b => CentreOf(b).X).ToList();
        Assert.Equal(row, string.Join(" ", shown.Select(b => b.gameObject.Name)));
        Assert.Equal(where, popup.whereText!.text);
        var panelCentre = CentreOf(popup.okBtn!.transform.parent!);
        var rowCentre = shown.Average(b => CentreOf(b).X);
        Assert.Equal(panelCentre.X, rowCentre, 0.5f);
        Assert.All(shown, b => Assert.Equal(CentreOf(shown[0]).Y, CentreOf(b).Y, 0.5f));
    }

    [Fact]
    public void In_the_forced_form_update_opens_the_page_and_stays_and_quit_ends_the_game()
    {
        var popup = Shown(forced: true, Page);

        Tap(popup.okBtn!);
        Assert.Equal(new[] { Page }, _opened);
        Assert.True(popup.gameObject.ActiveInHierarchy);
        Assert.False(Host.Host.QuitRequested);

        Tap(popup.quitBtn!);
        Assert.True(Host.Host.QuitRequested);
    }
}
