using FlagPaint.Foundation.Popups;

namespace FlagPaint.Tests.Foundation;

public sealed class PopupManagerTests : FoundationTestBase
{
    private readonly Dictionary<string, GameObject> _templates = new();

    public PopupManagerTests()
    {
        File.WriteAllText(Path.Combine(Folder, "settings.json"), "{}");
        AssetsFolder.Root = Folder;
        foreach (var key in new[] { PopupManager.WIN_POPUP, PopupManager.LOSE_POPUP, PopupManager.ADS_BREAK })
        {
            // A template is built once and kept inactive, as an authored asset outside the scene.
            var template = new GameObject(key);
            template.SetActive(false);
            new GameObject("Panel").transform.SetParent(template.transform, false);
            _templates[key] = template;
            Assets.Register(key, () => template);
        }
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    private static PopupManager Popups => PopupManager.Instance;

    private GameObject Open(string key)
    {
        var request = Popups.ShowPopupByKey(key);
        Host.Step();
        Assert.Equal(AssetStatus.Succeeded, request.Status);
        return Popups.GetLastPopup()!;
    }

    [Fact]
    public void A_popup_is_a_live_copy_of_its_template_and_closing_it_destroys_it()
    {
        var request = Popups.ShowPopupByKey(PopupManager.LOSE_POPUP);
        Assert.Empty(Popups.popups);   // created when the load completes, not before
        Host.Step();

        var popup = Assert.Single(Popups.popups);
        Assert.NotSame(_templates[PopupManager.LOSE_POPUP], popup);
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal("Panel", popup.transform.GetChild(0).gameObject.Name);
        Assert.False(_templates[PopupManager.LOSE_POPUP].ActiveSelf);
        Assert.Same(request.Result, _templates[PopupManager.LOSE_POPUP]);

        Popups.HidePopup();
        Assert.Empty(Popups.popups);
        Host.Step();
        Assert.False(popup.IsAlive());
        Assert.True(_templates[PopupManager.LOSE_POPUP].IsAlive());
    }

    [Fact]
    public void HidePopup_drops_dead_entries_and_closes_the_live_popup_below()
    {
        var win = Open(PopupManager.WIN_POPUP);
        var adsBreak = Open(PopupManager.ADS_BREAK);
        EngineObject.Destroy(adsBreak);
        Host.Step();
        Assert.Same(adsBreak, Popups.GetLastPopup());   // dead, still on the stack

        Popups.HidePopup();
        Host.Step();

        Assert.False(win.IsAlive());
        Assert.Empty(Popups.popups);
    }

    [Fact]
    public void While_a_load_runs_HidePopup_closes_the_popup_below_and_the_new_one_lands_on_top()
    {
        var lose = Open(PopupManager.LOSE_POPUP);
        Popups.ShowPopupByKey(PopupManager.ADS_BREAK);
        Popups.HidePopup();
        Host.Step();

        Assert.False(lose.IsAlive());
        var top = Assert.Single(Popups.popups);
        Assert.Equal(PopupManager.ADS_BREAK, top.Name);
    }

    [Fact]
    public void Popups_requested_together_stack_in_the_order_their_loads_complete()
    {
        Popups.ShowPopupByKey(PopupManager.WIN_POPUP);
        Popups.ShowPopupByKey(PopupManager.ADS_BREAK);
        Host.Step();
        Assert.Equal(new[] { PopupManager.ADS_BREAK, PopupManager.WIN_POPUP }, Popups.popups.Select(p => p.Name));
    }

    [Fact]
    public void A_failed_load_pushes_nothing_and_says_so_in_its_status()
    {
        var below = Open(PopupManager.WIN_POPUP);
        var request = Popups.ShowPopupByKey("No Such Popup");
        Host.Step();

        Assert.Equal(AssetStatus.Failed, request.Status);
        Assert.NotNull(request.Error);
        Assert.Same(below, Assert.Single(Popups.popups));
    }

    [Fact]
    public void HidePopup_with_no_live_popup_only_warns()
    {
        Popups.HidePopup();
        var win = Open(PopupManager.WIN_POPUP);
        EngineObject.Destroy(win);
        Host.Step();
        Popups.HidePopup();

        Assert.Empty(Popups.popups);
        Assert.Equal(2, LinesAt(LogLevel.Warning).Count(l => l.Contains("HidePopup")));
    }

    [Fact]
    public void A_popup_is_created_under_the_given_parent()
    {
        var canvas = new GameObject("Canvas");
        Popups.ShowPopupByKey(PopupManager.WIN_POPUP, canvas.transform);
        Host.Step();
        Assert.Same(canvas.transform, Popups.GetLastPopup()!.transform.parent);
    }

    [Fact]
    public void ShowPopup_by_path_creates_at_once_or_answers_null()
    {
        var popup = Popups.ShowPopup(PopupManager.WIN_POPUP);
        Assert.NotNull(popup);
        Assert.Same(popup, Popups.GetLastPopup());
        Assert.Null(Popups.ShowPopup("popups/missing"));
        Assert.Single(Popups.popups);
    }
}
