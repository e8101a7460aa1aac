using FlagPaint.Kit.Tests.Services.Support;
using Vorlen.Core.Init;
using Vorlen.Core.Singletons;
using Vorlen.Services.Config;
using Vorlen.Services.Popup;
using Bounded = FlagPaint.Kit.Tests.Core.Support.Bounded;

namespace FlagPaint.Kit.Tests.Services.Popup;

public sealed class ForceUpdatePopupTests : IDisposable
{
    private readonly ServicesRun _run = new();
    private readonly List<string> _opened = [];

    public ForceUpdatePopupTests()
    {
        _run.AttachScheduler();
        Application.Launcher = _opened.Add;
        Application.SystemLanguage = "English (United States)";
    }

    public void Dispose() => _run.Dispose();

    private VorlenPopupForceUpdate? Show(string app, string min = "", string target = "", string store = "")
    {
        Application.Version = app;
        VorlenConfig.StoreReply(new ReceiveConfig
        {
            configs =
            [
                new() { name = "v_core_popupUpdate_minVersion_android", Value = ConfigJson.Value(min) },
                new() { name = "v_core_popupUpdate_targetVersion_android", Value = ConfigJson.Value(target) },
                new() { name = "v_core_popupUpdate_url_store_android", Value = ConfigJson.Value(store) },
                new() { name = "v_core_popupUpdate_minVersion_ios", Value = ConfigJson.Value("99.0") },
            ],
        });
        CorePopupForceUpdate.Init();
        _run.SucceedInit();
        _run.Host.Step(5);
        return _run.Host.World.Find(VorlenPopupForceUpdate.PATH)?.GetComponent<VorlenPopupForceUpdate>();
    }

    [Theory]
    [InlineData("1.0.0", "", "")]
    [InlineData("2.0.0", "", "1.5.0")]
    [InlineData("1.4.0", "1.4", "abc")]
    public void No_popup_when_neither_version_is_above_the_app(string app, string min, string target) =>
        Assert.Null(Show(app, min, target));

    [Fact]
    public void Below_the_minimum_only_the_update_button_shows_on_a_canvas_above_the_game()
    {
        var popup = Show("1.9.9", min: "2.0.0", target: "2.0.0")!;
        Assert.True(popup.groupOk!.ActiveInHierarchy);
        Assert.False(popup.groupOkCancel!.ActiveSelf);
        var canvas = popup.gameObject.GetComponent<Canvas>()!;
        Assert.Equal(short.MaxValue, canvas.SortingOrder);
        Assert.True(popup.gameObject.transform.Find("Shade")!.gameObject.GetComponent<Image>()!.RaycastTarget);
        Assert.Single(_run.Host.World.FindObjectsOfType<VorlenPopupForceUpdate>(includeInactive: true));
    }

    [Fact]
    public void Below_the_target_update_and_later_show_update_opens_the_store_and_later_hides_the_popup()
    {
        var popup = Show("1.4.0", target: "1.5.0", store: "https://store.example/app")!;
        Assert.True(popup.groupOkCancel!.ActiveInHierarchy);
        Assert.False(popup.groupOk!.ActiveSelf);
        Press(popup.groupOkCancel, "ButtonUpdate");
        Assert.Equal(["https://store.example/app"], _opened);
        Assert.True(popup.gameObject.ActiveSelf);
        Press(popup.groupOkCancel, "ButtonCancel");
        Assert.False(popup.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("French (France)", "Une nouvelle version est disponible", "Mettre à jour", "Plus tard")]
    [InlineData("German (Germany)", "Eine neue Version ist verfügbar", "Aktualisieren", "Später")]
    [InlineData("English (United States)", "A new version is available", "Update", "Later")]
    [InlineData("Klingon", "A new version is available", "Update", "Later")]
    public void The_texts_follow_the_system_language_and_stay_the_templates_without_a_row(string language, string title, string update, string later)
    {
        Application.SystemLanguage = language;
        var popup = Show("1.0.0", min: "2.0")!;
        Assert.Equal(title, popup.textTitle!.text);
        Assert.Equal((update, update, later), (popup.textUpdate1!.text, popup.textUpdate!.text, popup.textCancel!.text));
    }

    [Theory]
    [InlineData("https://store.example/app", "https://store.example/app")]
    [InlineData("http://store.example/app", null)]
    [InlineData("", null)]
    public void Update_opens_only_an_https_store_address_and_the_popup_stays(string store, string? opened)
    {
        var popup = Show("1.0.0", min: "2.0", store: store)!;
        Press(popup.groupOk!, "ButtonUpdate");
        Assert.Equal(opened is null ? [] : [opened], _opened);
        Assert.True(popup.gameObject.ActiveSelf);
        if (store == "") Assert.Contains(_run.Host.LogLines, l => l.Contains("market://details?id=" + Application.Identifier));
    }

    [Fact]
    public void The_forced_popup_sees_the_configuration_its_own_runs_pull_brought()
    {
        Application.Version = "1.9.9";
        using var release = new ManualResetEventSlim(false);
        using var gateway = new LoopbackServer(Reply.Held(release, Reply.Ok(
            """{"runningAbTesting":"","configs":[{"name":"v_core_popupUpdate_minVersion_android","value":"2.0.0","abTesting":false}]}""")));
        _run.Gateway = gateway.Address;
        VGenerics.UseTypes(typeof(VorlenConfig.VConfigInit));
        CorePopupForceUpdate.Init();
        VorlenMain.Init();
        _run.Host.Step(3);
        var pull = Task.Run(() => _run.Host.RunPending());
        gateway.WaitForRequests(1);

        // The init waits for the pull, however many frames it takes.
        _run.Host.Step(20);
        Assert.Equal(ExecState.Processing, VorlenMain.InitState);
        release.Set();
        Assert.True(Bounded.EndsWithin(pull, TimeSpan.FromSeconds(10)));
        _run.Host.Step(10);

        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
        var popup = _run.Host.World.Find(VorlenPopupForceUpdate.PATH)?.GetComponent<VorlenPopupForceUpdate>();
        Assert.NotNull(popup);
        Assert.True(popup.groupOk!.ActiveInHierarchy);
    }

    private static void Press(GameObject group, string button) =>
        group.transform.Find(button)!.gameObject.GetComponent<Button>()!.Press();
}
