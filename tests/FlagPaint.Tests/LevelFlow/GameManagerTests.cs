using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;

namespace FlagPaint.Tests.LevelFlow;

public class CameraFitTests
{
    [Theory]
    [InlineData(1080, 1920, 6f)]
    [InlineData(1080, 2400, 10f)]
    [InlineData(1080, 2340, 9.75f)]
    [InlineData(720, 1600, 10f)]
    [InlineData(1440, 2560, 6f)]
    [InlineData(1920, 1080, 6f)]
    public void Only_screens_taller_than_nine_by_sixteen_enlarge_the_camera(int width, int height, float size)
    {
        using var host = new TestHost(width, height);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        GameManager.FixCameraSize();
        Assert.Equal(size, cam.OrthographicSize, 4);
    }

    [Fact]
    public void The_game_manager_fits_the_camera_as_it_starts()
    {
        using var host = new TestHost(1080, 2400);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = GameplayConstances.DEFAULT_CAMERA_SIZE;
        new GameObject("GameManager").AddComponent<GameManager>();
        host.Step();
        Assert.Equal(10f, cam.OrthographicSize, 4);
    }
}

public class GameManagerTests : LevelTestBase
{
    private static LevelPlan[] Catalogue3 => new[]
    {
        LevelPlan.LinesThenColours("France", 1, 1),
        LevelPlan.LinesThenColours("Japan", 1, 1),
        LevelPlan.LinesThenColours("Vietnam", 1, 1),
    };

    private string CountryOf(LevelManager level) => level.CountryName;

    public static TheoryData<int, string, bool, bool, string, bool, string> Lookups => new()
    {
        // status, body, silent server, remote switch  ->  first level, first run kept, stored home country
        { 200, "{\"country_name\":\"Vietnam\",\"country_code\":\"VN\",\"latitude\":21.0}", false, true, "Vietnam", true, "Vietnam" },
        { 200, "{\"country_name\":\"Brazil\"}", false, true, "France", false, "Brazil" },
        { 200, "{\"country_name\":\"Atlantis\"}", false, true, "France", false, "" },
        { 200, "{\"country_name\":\"vietnam\"}", false, true, "France", false, "" },
        { 200, "{\"country_name\":\"Vietnam\",\"pad\":\"" + new string('x', CountryLookup.MaxReplyBytes) + "\"}", false, true, "France", false, "" },
        { 200, "{\"city\":\"Hanoi\"}", false, true, "France", false, "" },
        { 200, "{\"country_name\":\"Vietnam\"}", false, false, "France", false, "" },
        { 500, "{\"country_name\":\"Vietnam\"}", false, true, "France", false, "" },
        { 200, "this is not json", false, true, "France", false, "" },
        { 200, "", true, true, "France", false, "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_first_run_plays_the_home_country_when_the_lookup_finds_one(int status, string body, bool silent,
        bool switchOn, string first, bool firstRunKept, string home)
    {
        var clock = (FakeWallClock)GameClock.Clock;
        // The silent server lets the game's clock pass the time-out as the request comes; an answer is never cut short.
        using var server = new LoopbackServer(silent
            ? _ => { clock.Advance(TimeSpan.FromSeconds(0.5)); return Reply.Silent; }
        : _ => Reply.Json(body, status));
        AppSettings.Current.Set(DataConstances.API_GET_COUNTRY_SETTING, server.Url("/json/"));
        GameManager.CountryLookupTimeout = TimeSpan.FromSeconds(0.5);
        VRemoteConfig.Instance = new VRemoteConfig { enable_start_with_user_country = switchOn };
        BuildScene(Catalogue3);
        StepUntilReal(() => Game.CurrentLevelManager != null, 20, "the first level");

        Assert.Equal(first, CountryOf(Level));
        Assert.Equal(firstRunKept, SessionPref.IsFirstOpen());
        Assert.Equal(home, SessionPref.GetFirstCountry());
        Assert.Equal(0, SessionPref.GetCurrentLevel());
        // The preload: catalogue entry 0 while the home-country level plays, else the one after the saved index.
        StepUntil(() => Game.nextLevel is { IsDone: true }, 2);
        Assert.Equal(KeyOf(firstRunKept ? 0 : 1), Game.nextLevel!.Key);
        if (!silent) Assert.Contains(server.Requests, r => r is { Method: "GET", Path: "/json/" });
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/json/")]
    [InlineData("file:///json/")]
    [InlineData("127.0.0.1/json/")]
    [InlineData("")]
    public void A_lookup_address_that_is_not_http_fails_at_once_without_a_request(string address)
    {
        var lookup = CountryLookup.Start(address, TimeSpan.FromSeconds(1));
        Assert.True(lookup.IsDone);
        Assert.False(lookup.Succeeded);
        Assert.Null(lookup.Text);
        Assert.Contains("not an http(s) address", lookup.Error);
    }

    [Fact]
    public void A_silent_lookup_ends_when_the_game_clock_passes_its_time_out_and_not_before()
    {
        using var server = new LoopbackServer(Reply.Silent);
        var clock = new FakeWallClock();
        GameClock.Clock = clock;
        var lookup = CountryLookup.Start(server.Url("/json/"), TimeSpan.FromHours(1));
        Host.Step();
        server.WaitForRequests(1);
        clock.Advance(TimeSpan.FromMinutes(59));
        Host.Step();
        Assert.False(lookup.IsDone);

        clock.Advance(TimeSpan.FromMinutes(1));
        StepUntilReal(() => lookup.IsDone, 10, "the time-out");
        Assert.False(lookup.Succeeded);
        Assert.Equal("no reply within 3600 s", lookup.Error);
    }

    [Fact]
    public void The_home_country_level_is_an_extra_level_before_the_first_and_reports_zero()
    {
        using var server = new LoopbackServer(Reply.Json("{\"country_name\":\"Vietnam\"}"));
        AppSettings.Current.Set(DataConstances.API_GET_COUNTRY_SETTING, server.Url("/json/"));
        BuildScene(Catalogue3);
        StepUntilReal(() => Game.CurrentLevelManager != null, 20, "the first level");
        Host.Step(2);
        Assert.False(Overlay.levelTxt!.gameObject.ActiveSelf);
        Assert.Equal("Vietnam", Overlay.countryTxt!.text);
        Assert.Equal("1 Vietnam", EventsNamed("level_start").Single()["level"]);

        PlayToEnd();
        Assert.Equal("0 Vietnam", EventsNamed("level_complete").Single()["level"]);
        Assert.Equal(0, LevelLogs.Single().currentLevel);
        Assert.False(SessionPref.IsFirstOpen());
        Assert.Equal(0, SessionPref.GetCurrentLevel());

        Game.NextLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "France" }, 5, "France");
        Host.Step(2);
        Assert.Equal("1 France", EventsNamed("level_start").Last()["level"]);
        Assert.True(Overlay.levelTxt.gameObject.ActiveSelf);
        Assert.Equal("LEVEL 1", Overlay.levelTxt.text);
    }

    [Fact]
    public void Without_an_address_the_first_run_ends_and_the_saved_level_plays()
    {
        BuildScene(Catalogue3);
        StepUntilReal(() => Game.CurrentLevelManager != null, 10, "the first level");
        Assert.Equal("France", Level.CountryName);
        Assert.False(SessionPref.IsFirstOpen());
        Assert.Equal("", SessionPref.GetFirstCountry());
    }

    private void StartNormal(int index, params LevelPlan[] catalogue)
    {
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(index);
        BuildScene(catalogue);
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the level");
    }

    [Fact]
    public void After_a_win_the_map_leads_to_the_preloaded_level_and_the_one_after_is_preloaded()
    {
        StartNormal(0, Catalogue3);
        Assert.Equal(GameState.PAUSE, Game.GameState);
        var first = Level;
        PlayToEnd();
        Assert.Equal(1, SessionPref.GetCurrentLevel());
        Game.NextLevel();
        Assert.Equal(GameState.PAUSE, Game.GameState);
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "Japan" }, 5, "Japan");
        Host.Step();
        Assert.False(first.IsAlive());
        Assert.Equal(KeyOf(1), Game.handle!.Key);
        Assert.Equal(KeyOf(2), Game.nextLevel!.Key);
        WaitPlaying();
        Assert.Equal(new[] { "1 France", "2 Japan" }, EventsNamed("level_start").Select(e => e["level"]));
        Assert.True(Cam.gameObject.ActiveSelf);
    }

    /// <summary>Every texture a live level draws from its template: all but the zones' private canvases.</summary>
    private static Texture2D[] SharedTexturesOf(LevelManager level)
    {
        var drawn = level.gameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite?.Texture)
            .Concat(level.gameObject.GetComponentsInChildren<Draw>(includeInactive: true).Select(d => d.rawSprite?.Texture))
            .Append(level.hintFlag?.Texture);
        return drawn.OfType<Texture2D>().Where(t => !t.Name.EndsWith("(zone copy)", StringComparison.Ordinal)).Distinct().ToArray();
    }

    [Fact]
    public void A_loaded_level_asks_for_its_textures_ahead_and_lets_them_go_once_its_template_is_dropped()
    {
        StartNormal(0, Catalogue3);
        var france = Host.Backend.UploadsAhead.Single();
        var drawn = SharedTexturesOf(Level);
        Assert.Contains(drawn, t => t.Name == "France flag");
        Assert.Contains(drawn, t => t.Name == "France canvas");
        Assert.All(drawn, t => Assert.Contains(t, france.Textures));

        var map = new GameObject("map").AddComponent<WorldMapController>();
        Game.worldMapController = map;
        PlayToEnd();
        Game.NextLevel();
        // The preload is done: its textures are asked for as the map comes, long before the level appears.
        var japan = Assert.Single(Host.Backend.UploadsAhead, r => r != france);
        Host.Step(60);
        Assert.Null(Game.CurrentLevelManager);
        map.OnClickDraw();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "Japan" }, 5, "Japan");
        Assert.All(SharedTexturesOf(Level), t => Assert.Contains(t, japan.Textures));
        Host.Step(2);
        Assert.DoesNotContain(france, Host.Backend.UploadsAhead);   // France's template went when Japan's took its place
        Assert.Contains(japan, Host.Backend.UploadsAhead);
    }

    [Fact]
    public void A_won_level_gives_back_its_textures_and_its_template_as_the_map_comes()
    {
        StartNormal(0, Catalogue3);
        var template = Game.handle!.Result!;
        var shown = LevelTextures.Of(Level.gameObject).Distinct().ToArray();
        var made = shown.Where(t => t.PixelSource is null).ToArray();
        Assert.Contains(made, t => t.Name == "France flag");
        Assert.Contains(shown, t => t.PixelSource is not null); // the pencil: screen art other levels draw too
        Game.worldMapController = new GameObject("map").AddComponent<WorldMapController>();
        PlayToEnd();

        Game.NextLevel();
        Host.Step();

        Assert.All(made, t => Assert.True(t.IsDiscarded, t.Name));
        Assert.All(shown.Except(made), t => Assert.False(t.IsDiscarded, t.Name));
        Assert.False(template.IsAlive());
        Assert.True(Game.nextLevel!.Result.IsAlive());
        Game.Retry(); // after a win there is no level to retry
        Assert.Null(Game.CurrentLevelManager);
    }

    [Fact]
    public void Levels_played_one_after_another_leave_no_level_behind()
    {
        // The live level, the template it was copied from and the preloaded template: never more.
        int LiveLevels() => Host.World.FindObjectsOfType<LevelManager>(includeInactive: true).Length;
        StartNormal(0, Catalogue3);
        var countries = new[] { "Japan", "Vietnam", "France", "Japan", "Vietnam" };
        foreach (var next in countries)
        {
            WaitPlaying();
            PlayToEnd();
            Game.NextLevel();
            StepUntil(() => Game.CurrentLevelManager is { } l && l.CountryName == next && l.IsAlive(), 10, next);
            Host.Step(2);
            Assert.True(LiveLevels() <= 3, $"{LiveLevels()} level objects alive after reaching {next}");
        }

        Game.Retry();
        Host.Step(2);
        Game.levelInput = new GameObject("input", new RectTransform()).AddComponent<Text>();
        Game.levelInput.text = "1";
        Game.OnClickFixLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "France" }, 5, "France");
        Host.Step(2);
        Assert.True(LiveLevels() <= 3, $"{LiveLevels()} level objects alive after a retry and a jump");
    }

    [Fact]
    public void The_map_waits_for_a_slow_preload_instead_of_restarting_the_old_level()
    {
        AssetsFolder.Root = Folder;
        var japan = Path.GetFileName(LevelPlan.LinesThenColours("Japan", 1, 1).WriteTo(Folder));
        StartNormal(0, LevelPlan.LinesThenColours("France", 1, 1));
        // The level file loads as the game loads it; the load stays on its way until the test lets the background work run.
        LevelAssets.Register(AssetDatabase.For(Host.World));
        Host.HoldWork = true;
        Game.nextLevel = Assets.LoadAsync<GameObject>(japan);
        var first = Level;
        PlayToEnd();
        Game.NextLevel();
        Host.Step(30);
        Assert.Null(Game.CurrentLevelManager);
        Assert.False(first.IsAlive());
        Assert.Single(EventsNamed("level_start"));

        Host.HoldWork = false;
        StepUntil(() => Game.CurrentLevelManager != null, 20, "the slow level");
        Assert.Equal("Japan", Level.CountryName);
        WaitPlaying();
        Assert.Equal(2, EventsNamed("level_start").Count());
    }

    [Fact]
    public void A_level_that_fails_to_load_falls_back_to_the_first_catalogue_level()
    {
        FailingKeys.Add(KeyOf(1));
        StartNormal(1, Catalogue3);
        Assert.Equal("France", Level.CountryName);
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains(KeyOf(1)));
    }

    [Theory]
    [InlineData(new[] { 0 }, 0, "Japan")]
    [InlineData(new[] { 1, 0 }, 1, "Vietnam")]
    [InlineData(new[] { 0, 1, 2 }, 0, null)]
    [InlineData(new int[0], -1, null)]   // an empty catalogue
    public void A_level_that_does_not_load_gives_way_to_the_next_that_does_or_the_player_is_told(int[] failing, int saved, string? plays)
    {
        foreach (var i in failing) FailingKeys.Add(KeyOf(i));
        SessionPref.RemoveFirstOpen();
        SetLevelIndex(Math.Max(saved, 0));
        BuildScene(saved < 0 ? Array.Empty<LevelPlan>() : Catalogue3);
        var loadingGo = new GameObject("Loading UI");
        var loading = loadingGo.AddComponent<LoadingController>();
        loading.caption = new GameObject("Caption", new RectTransform()).AddComponent<Text>();
        loading.caption.text = "Loading...";
        Game.loadingUI = loadingGo;

        if (plays != null)
        {
            StepUntil(() => Game.CurrentLevelManager != null, 30, "the level");
            Assert.Equal(plays, Level.CountryName);
            return;
        }
        Host.Step(600);   // ten seconds of frames: the screen stays up and nothing throws
        Assert.Null(Game.CurrentLevelManager);
        Assert.True(loadingGo.ActiveSelf);
        Assert.Equal(GameManager.NoLevelMessage, loading.caption.text);
    }

    [Fact]
    public void A_failed_preload_leads_the_map_to_the_first_catalogue_level()
    {
        FailingKeys.Add(KeyOf(2));
        StartNormal(1, Catalogue3);
        PlayToEnd();
        Game.NextLevel();
        StepUntil(() => Game.CurrentLevelManager != null, 5, "the fallback level");
        Assert.Equal("France", Level.CountryName);
        WaitPlaying();
    }

    [Fact]
    public void After_a_fallback_level_the_map_goes_on_from_the_saved_level()
    {
        FailingKeys.Add(KeyOf(2));
        StartNormal(1, Catalogue3.Append(LevelPlan.LinesThenColours("Brazil", 1, 1)).ToArray());
        PlayToEnd();
        Game.NextLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "France" }, 5, "the fallback level");
        PlayToEnd();
        Assert.Equal(3, SessionPref.GetCurrentLevel());
        Game.NextLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: not "France" }, 5, "the level after the saved one");
        Assert.Equal("Brazil", Level.CountryName);
    }

    [Fact]
    public void The_play_clock_runs_on_real_time_whatever_the_time_scale()
    {
        StartNormal(0, Catalogue3);
        Game.SecondPlayTime = 0;
        Time.TimeScale = 0f;
        Host.Step(60);
        Time.TimeScale = 1f;
        Assert.InRange(Game.SecondPlayTime, 0.98f, 1.02f);
        Assert.Equal(GameState.PAUSE, Game.GameState);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("two")]
    [InlineData("-1")]
    [InlineData("")]
    public void A_level_jump_to_no_level_changes_nothing(string typed)
    {
        StartNormal(0, Catalogue3);
        var level = Level;
        Game.levelInput = new GameObject("input", new RectTransform()).AddComponent<Text>();
        Game.levelInput.text = typed;
        Game.OnClickFixLevel();
        Host.Step(5);
        Assert.Same(level, Level);
    }

    [Fact]
    public void A_level_jump_plays_that_level_as_the_saved_one_and_a_win_goes_on_from_it()
    {
        StartNormal(0, Catalogue3);
        var level = Level;
        Host.Step(2);
        Assert.True(SessionPref.IsHadFakeColor());
        Game.levelInput = new GameObject("input", new RectTransform()).AddComponent<Text>();
        Game.levelInput.text = " 3 ";
        Game.OnClickFixLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "Vietnam" }, 5, "Vietnam");
        Host.Step();
        Assert.False(level.IsAlive());
        // The header, the start event and the saved index all name the level being played.
        Assert.Equal(2, SessionPref.GetCurrentLevel());
        Assert.Equal("LEVEL 3", Overlay.levelTxt!.text);
        Assert.Equal("3 Vietnam", EventsNamed("level_start").Last()["level"]);
        Assert.Equal(KeyOf(2), Game.handle!.Key);
        Assert.Equal(KeyOf(0), Game.nextLevel!.Key);   // the level after it, round the catalogue

        WaitPlaying();
        PlayToEnd();
        Host.Step(2);
        Assert.Equal("3 Vietnam", EventsNamed("level_complete").Single()["level"]);
        Assert.Equal(3, SessionPref.GetCurrentLevel());
        Game.NextLevel();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "France" } l && l != level, 10, "France after Vietnam");
    }

    [Fact]
    public void A_retry_starts_a_fresh_instance_of_the_same_level()
    {
        StartNormal(0, Catalogue3);
        var level = Level;
        WaitPlaying();
        Game.Retry();
        Host.Step(2);
        Assert.False(level.IsAlive());
        Assert.NotSame(level, Level);
        Assert.Equal("France", Level.CountryName);
        Assert.Equal(2, EventsNamed("level_start").Count());
    }

    [Fact]
    public void The_gameplay_interface_comes_up_when_the_loading_ends()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(Catalogue3);
        Overlay.gameplayUI!.SetActive(false);
        var loadingGo = new GameObject("Loading UI");
        loadingGo.AddComponent<LoadingController>();
        Game.loadingUI = loadingGo;
        // The bar fills at its own pace; the level waits for its end.
        Host.StepSeconds(1);
        Assert.Null(Game.CurrentLevelManager);
        Assert.True(loadingGo.ActiveSelf);
        StepUntil(() => Game.CurrentLevelManager != null, 20, "the level");
        Assert.True(Overlay.gameplayUI.ActiveSelf);
        Assert.False(loadingGo.ActiveSelf);
    }

    [Fact]
    public void The_map_takes_the_gameplay_camera_s_place_until_the_next_level_comes()
    {
        StartNormal(0, Catalogue3);
        var map = new GameObject("map").AddComponent<WorldMapController>();
        map.gameObject.SetActive(false);
        Game.worldMapController = map;
        PlayToEnd();
        Game.NextLevel();
        Host.Step(30);
        Assert.True(map.gameObject.ActiveSelf);
        Assert.False(Cam.gameObject.ActiveSelf);

        map.OnClickDraw();
        StepUntil(() => Game.CurrentLevelManager is { CountryName: "Japan" }, 5, "Japan");
        Assert.False(map.gameObject.ActiveSelf);
        Assert.True(Cam.gameObject.ActiveSelf);
        // The palette holds the new level's buttons only.
        Host.Step(2);
        Assert.Equal(Level.ColorOption.Count, Buttons.Count());
    }

    [Fact]
    public void A_second_game_manager_removes_itself()
    {
        StartNormal(0, Catalogue3);
        var second = new GameObject("second").AddComponent<GameManager>();
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(Game, GameManager.Instance);
    }
}
