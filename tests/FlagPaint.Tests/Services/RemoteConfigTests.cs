using System.Globalization;
using FlagPaint.Platform.Services;
using FlagPaint.Services;

namespace FlagPaint.Tests.Services;

public sealed class RemoteConfigTests : ServicesTestBase
{
    private int _raised;

    // Pool-thread reads take real time while the stepper runs frames at once: a far deadline keeps a
    // fetch from losing that race; the deadline tests set their own.
    public RemoteConfigTests() => AppSettings.Current.Set(FirebaseRemoteConfig.TIMEOUT_SETTING, "100000");

    private static void Deadline(double seconds) =>
        AppSettings.Current.Set(FirebaseRemoteConfig.TIMEOUT_SETTING, seconds.ToString(CultureInfo.InvariantCulture));

    /// <summary>Remote values whose source is a file holding <paramref name="json"/>, and the analytics service ready.</summary>
    private FirebaseRemoteConfig Remote(string? json, bool analytics = true, Action<FirebaseRemoteConfig>? author = null)
    {
        var file = Path.Combine(Folder, "remote.json");
        if (json != null) File.WriteAllText(file, json);
        PlatformServices.RemoteConfig = new RemoteConfigService("remote.json", Folder);
        PlatformServices.Analytics = new AnalyticsService(null, analytics);
        var go = new GameObject("Firebase");
        go.SetActive(false);
        go.AddComponent<FirebaseUtils>();
        var remote = go.AddComponent<FirebaseRemoteConfig>();
        author?.Invoke(remote);
        remote.OnLoaded += () => _raised++;
        go.SetActive(true);
        return remote;
    }

    /// <summary>Remote values read from <paramref name="server"/>, the analytics service ready.</summary>
    private FirebaseRemoteConfig Served(LoopbackServer server)
    {
        PlatformServices.RemoteConfig = new RemoteConfigService(server.Url("/remote"), Folder);
        PlatformServices.Analytics = new AnalyticsService(null);
        var go = new GameObject("Firebase");
        go.SetActive(false);
        go.AddComponent<FirebaseUtils>();
        var remote = go.AddComponent<FirebaseRemoteConfig>();
        remote.OnLoaded += () => _raised++;
        go.SetActive(true);
        return remote;
    }

    private FirebaseRemoteConfig Loaded(string? json, bool analytics = true)
    {
        var remote = Remote(json, analytics);
        StepUntil(remote.IsLoaded, "the loaded event");
        Host.Step(2);
        return remote;
    }

    [Fact]
    public void Without_a_source_the_gate_opens_within_a_few_frames_even_with_the_pool_busy()
    {
        PlatformServices.Analytics = new AnalyticsService(null);
        var go = new GameObject("Firebase");
        go.SetActive(false);
        go.AddComponent<FirebaseUtils>();
        var remote = go.AddComponent<FirebaseRemoteConfig>();
        go.SetActive(true);

        BusyPool.During(() =>
        {
            for (var frame = 0; frame < 10 && !remote.IsLoaded(); frame++) Host.Step();
        });
        Assert.True(remote.IsLoaded());
    }

    [Fact]
    public void With_sync_off_the_event_fires_once_during_start_and_the_authored_values_stay()
    {
        var remote = Remote("""{"minTimeShowAdbreak": 5}""", author: r => { r.enableRemoteSync = false; r.timeBwShowInterAds = 12f; });
        Host.Step();
        Assert.Equal(1, _raised);
        Host.Step(30);
        Assert.Equal(1, _raised);
        Assert.Equal(45f, remote.minTimeShowAdbreak);
        Assert.Equal(12f, remote.timeBwShowInterAds);
    }

    [Theory]
    [InlineData(false, true)]  // the analytics service is unavailable
    [InlineData(true, false)]  // the source is missing: a failed fetch
    public void A_failed_check_or_fetch_raises_once_with_the_defaults(bool analytics, bool fileExists)
    {
        var remote = Loaded(fileExists ? """{"timeBwShowInterAds": 20}""" : null, analytics);
        Host.Step(30);
        Assert.Equal(1, _raised);
        Assert.Equal(35f, remote.timeBwShowInterAds);
        Assert.Equal("1.0.0", remote.forceUpdateCfg.minAndroidVersion);
    }

    [Fact]
    public void When_nothing_answers_the_event_fires_once_at_the_deadline()
    {
        Deadline(10);
        // The analytics service never answers: its component never starts.
        PlatformServices.Analytics = new AnalyticsService(null);
        var dormant = new GameObject("Analytics");
        dormant.SetActive(false);
        dormant.AddComponent<FirebaseUtils>();
        var go = new GameObject("Remote");
        go.SetActive(false);
        var remote = go.AddComponent<FirebaseRemoteConfig>();
        remote.OnLoaded += () => _raised++;
        go.SetActive(true);

        Host.StepSeconds(9.9);
        Assert.Equal(0, _raised);
        Host.StepSeconds(0.2);
        Assert.Equal(1, _raised);
        Host.StepSeconds(5);
        Assert.Equal(1, _raised);
    }

    [Fact]
    public void A_fetch_that_ends_after_the_deadline_applies_its_values_and_raises_nothing_more()
    {
        Deadline(10);
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(Reply.Held(release, Reply.Json("""{"timeBwShowInterAds": 20}""")));
        var remote = Served(server);

        Host.StepSeconds(10.1);
        Assert.Equal(1, _raised);
        Assert.Equal(35f, remote.timeBwShowInterAds);

        release.Set();
        StepUntil(() => remote.timeBwShowInterAds == 20f, "the late values");
        Assert.Equal(1, _raised);
    }

    [Fact]
    public void An_answer_that_comes_after_its_world_was_replaced_is_dropped_there()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(Reply.Held(release, Reply.Json("""{"timeBwShowInterAds": 20}""")));
        var remote = Served(server);
        StepUntil(() => server.Requests.Count == 1, "the fetch to go out");

        // The next run's world takes over while the first world's fetch is still on its way.
        var asker = Host.World;
        using var next = new FlagPaint.Testing.TestHost();
        release.Set();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (asker.PendingPosts == 0 && watch.Elapsed < Bound) Thread.Yield();
        Assert.True(asker.PendingPosts > 0, "the answer never came to the world that asked");
        next.Step(5);
        Assert.True(asker.PendingPosts > 0, "the next world ran the first one's answer");

        Assert.Equal(0, _raised);
        Assert.Equal(35f, remote.timeBwShowInterAds);
        // The world that asked still gets its answer when it runs again.
        Host.Step();
        Assert.Equal((1, 20f), (_raised, remote.timeBwShowInterAds));
    }

    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"-1\"")]
    [InlineData("\"NaN\"")]
    [InlineData("\"1e40\"")]   // finite as a double, infinite as a float
    [InlineData("true")]
    public void A_value_that_does_not_convert_skips_only_its_key(string bad)
    {
        var remote = Loaded($$"""{"minTimeShowAdbreak": {{bad}}, "timeBwShowInterAds": "20", "CMP_IsEnablePopup": "yes"}""");
        Assert.Equal(45f, remote.minTimeShowAdbreak);
        Assert.Equal(20f, remote.timeBwShowInterAds);
        Assert.True(remote.CMP_IsEnablePopup);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_comma_decimal_culture()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var remote = Loaded("""{"timeBwShowInterAds": "20.5", "timeStartShowAdbreak": 7.25}""");
            Assert.Equal(20.5f, remote.timeBwShowInterAds);
            Assert.Equal(7.25f, remote.timeStartShowAdbreak);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void A_force_update_record_with_two_keys_sets_those_and_keeps_the_other_defaults()
    {
        var remote = Loaded("""{"forceUpdateCfg": "{\"minAndroidVersion\":\"2.1.0\",\"androidDownloadUrl\":\"https://example.org/app\"}"}""");
        var cfg = remote.forceUpdateCfg;
        Assert.Equal(("2.1.0", "https://example.org/app"), (cfg.minAndroidVersion, cfg.androidDownloadUrl));
        Assert.Equal(("1.0.0", "1.0.0", "1.0.0", ""), (cfg.targetAndroidVersion, cfg.minIOSVersion, cfg.targetIOSVersion, cfg.iOSDownloadUrl));
    }

    [Theory]
    [InlineData("\"{not json\"")]
    [InlineData("\"null\"")]
    [InlineData("null")]
    [InlineData("\"[1]\"")]
    [InlineData("[1]")]
    [InlineData("{\"minAndroidVersion\": null}")]
    [InlineData("{\"minAndroidVersion\": 2}")]
    public void A_bad_force_update_record_leaves_the_previous_one_whole(string value)
    {
        var previous = new ForceUpdateCfg { minAndroidVersion = "1.5.0" };
        var remote = Remote($$"""{"forceUpdateCfg": {{value}}, "timeStartShowAdbreak": 3}""", author: r => r.forceUpdateCfg = previous);
        StepUntil(remote.IsLoaded, "the loaded event");
        Assert.Same(previous, remote.forceUpdateCfg);
        Assert.Equal("1.5.0", previous.minAndroidVersion);
        Assert.Equal(3f, remote.timeStartShowAdbreak);
    }

    [Fact]
    public void Private_state_and_the_event_are_not_remote_keys_and_a_reload_raises_nothing()
    {
        var remote = Loaded("""{"OnLoaded": "x", "_loaded": false, "_firebaseConfig": "x", "Enabled": false, "name": "x", "timeBwShowInterAds": 20}""");
        Assert.True(remote.IsLoaded());
        Assert.True(remote.Enabled);

        File.WriteAllText(Path.Combine(Folder, "remote.json"), """{"timeBwShowInterAds": 25}""");
        remote.ReloadRemoteConfig();
        StepUntil(() => remote.timeBwShowInterAds == 25f, "the reloaded values");
        Assert.Equal(1, _raised);
    }

    [Fact]
    public void A_handler_added_after_the_event_runs_at_once_and_once()
    {
        var remote = Loaded("{}");
        var late = 0;
        remote.OnLoaded += () => late++;
        Host.Step(5);
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_shipped_remote_file_holds_the_six_defaults()
    {
        var shipped = File.ReadAllText(Path.Combine(RepoAssets(), "remote_config.json"));
        var remote = Loaded(shipped);
        var fresh = new GameObject("x").AddComponent<FirebaseRemoteConfig>();
        Assert.Equal((fresh.enableRemoteSync, fresh.CMP_IsEnablePopup, fresh.minTimeShowAdbreak, fresh.timeBwShowInterAds, fresh.timeStartShowAdbreak),
            (remote.enableRemoteSync, remote.CMP_IsEnablePopup, remote.minTimeShowAdbreak, remote.timeBwShowInterAds, remote.timeStartShowAdbreak));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(fresh.forceUpdateCfg, Json), System.Text.Json.JsonSerializer.Serialize(remote.forceUpdateCfg, Json));
        Assert.Equal(6, System.Text.Json.JsonDocument.Parse(shipped).RootElement.EnumerateObject().Count());
    }

    private static readonly System.Text.Json.JsonSerializerOptions Json = new() { IncludeFields = true };

    private static string RepoAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("The repository's assets folder was not found.");
    }

    /// <summary>A JSON object of exactly <paramref name="bytes"/> bytes that sets timeBwShowInterAds to 20.</summary>
    private static string ObjectOfSize(int bytes)
    {
        const string head = "{\"timeBwShowInterAds\": 20, \"pad\": \"", tail = "\"}";
        return head + new string('x', bytes - head.Length - tail.Length) + tail;
    }

    // The body counts, not what the reply says of it: an unsaid length is counted as it comes.
    [Theory]
    [InlineData(RemoteConfigService.MaxBodyBytes, true, true)]
    [InlineData(RemoteConfigService.MaxBodyBytes, false, true)]
    [InlineData(RemoteConfigService.MaxBodyBytes + 1, true, false)]
    [InlineData(RemoteConfigService.MaxBodyBytes + 1, false, false)]
    public void A_reply_above_one_mebibyte_is_a_failed_fetch(int bytes, bool sayLength, bool applied)
    {
        using var server = new LoopbackServer(Reply.Json(ObjectOfSize(bytes)) with { NoLength = !sayLength });
        var remote = Served(server);
        StepUntil(remote.IsLoaded, "the loaded event");

        Assert.Equal(applied ? 20f : 35f, remote.timeBwShowInterAds);
        Assert.Equal(applied ? LastFetchStatus.Success : LastFetchStatus.Failure, PlatformServices.RemoteConfig.LastFetchStatus);
    }

    public enum RedirectTarget { SamePlace, OtherPort, OtherHostName }

    [Theory]
    [InlineData(RedirectTarget.SamePlace, true)]
    [InlineData(RedirectTarget.OtherPort, false)]
    [InlineData(RedirectTarget.OtherHostName, false)]
    public void A_redirect_is_followed_only_within_the_sources_own_scheme_host_and_port(RedirectTarget target, bool applied)
    {
        using var elsewhere = new LoopbackServer(Reply.Json("""{"timeBwShowInterAds": 20}"""));
        var port = new Uri(elsewhere.Address).Port;
        var location = target switch
        {
            RedirectTarget.SamePlace => "/values",
            RedirectTarget.OtherPort => elsewhere.Url("/remote"),
            _ => $"http://localhost:{port}/remote",
        };
        using var server = new LoopbackServer(r => r.Path == "/remote" ? Reply.Redirect(location) : Reply.Json("""{"timeBwShowInterAds": 20}"""));
        var remote = Served(server);
        StepUntil(remote.IsLoaded, "the loaded event");

        Assert.Equal(applied ? 20f : 35f, remote.timeBwShowInterAds);
        Assert.Empty(elsewhere.Requests);
        if (!applied) Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("redirect", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hundred_thousand_keys_with_repeats_load_and_the_last_value_of_each_wins()
    {
        // Quadratic work on this many keys would keep the fetch, or its apply on the main thread, for minutes.
        const int distinct = 50_000;
        var json = new System.Text.StringBuilder("{");
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < distinct; i++)
                json.Append('"').Append(Convert.ToString(i, 16)).Append("\":").Append(round).Append(',');
        }

        json.Append("\"timeBwShowInterAds\": 20}");
        Assert.True(json.Length <= RemoteConfigService.MaxBodyBytes);

        var remote = Loaded(json.ToString());

        Assert.Equal(20f, remote.timeBwShowInterAds);
        var service = PlatformServices.RemoteConfig;
        Assert.Equal(distinct + 1, service.Keys.Count);
        Assert.Equal(("0", "1"), (service.Keys[0], service.GetValue("c34f").StringValue));
    }
}
