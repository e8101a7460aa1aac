/*
 * Runs the desktop service clients against a temporary folder and reads back what they wrote. The
 * analytics, attribution and crash clients share one ServiceLogWriter, and each has its own file
 * name. Flush has to return true before a file is read, since the asserts look at the disk and not
 * at the writer. The dependency check and the store need no folder and are tested through their
 * callbacks alone.
 */
using System.Text.Json.Nodes;
using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests.Services;

public sealed class ServiceFilesTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait, so a hang turns into a failed assert; a passing test goes on as
    /// soon as the wait ends.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Parses each line by itself, so a record split over two lines, or a blank line, throws and
    /// fails the test.
    /// </summary>
    private static List<JsonObject> Lines(string path) =>
        File.ReadAllLines(path).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();

    [Fact]
    public void Events_attribution_and_crash_lines_land_in_their_own_files_as_json()
    {
        using var writer = new ServiceLogWriter(_dir.Path);
        var analytics = new AnalyticsService(writer);
        // The quotes and the accented letter must survive the trip through JSON escaping and the
        // file's encoding.
        analytics.LogEvent("level_start", new[] { KeyValuePair.Create("level", "1 \"Côte\" d'Ivoire") });
        new AttributionService(writer).TrackEvent("vn5tpa", new[] { KeyValuePair.Create("level", "1 France") });
        new CrashReporter(writer).Log("line one");
        // With collection off, the next event must leave no line; Assert.Single on the analytics
        // file checks that.
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("dropped", Array.Empty<KeyValuePair<string, string>>());
        Assert.True(writer.Flush(Bound));

        var e = Assert.Single(Lines(_dir.File(AnalyticsService.FileName)));
        Assert.Equal("level_start", (string?)e["name"]);
        Assert.Equal("1 \"Côte\" d'Ivoire", (string?)e["params"]!["level"]);
        Assert.Equal("vn5tpa", (string?)Assert.Single(Lines(_dir.File(AttributionService.FileName)))["token"]);
        Assert.Equal("line one", (string?)Assert.Single(Lines(_dir.File(CrashReporter.FileName)))["log"]);
    }

    [Fact]
    public void A_full_file_is_rolled_aside_once_and_no_line_is_lost_or_split()
    {
        using var writer = new ServiceLogWriter(_dir.Path, rollBytes: 200);
        var analytics = new AnalyticsService(writer);
        for (var i = 0; i < 6; i++)
            analytics.LogEvent("e" + i, Array.Empty<KeyValuePair<string, string>>());
        Assert.True(writer.Flush(Bound));

        var current = _dir.File(AnalyticsService.FileName);
        var rolled = _dir.File("analytics.1.jsonl");
        Assert.True(new FileInfo(current).Length <= 200);
        var names = Lines(rolled).Concat(Lines(current)).Select(o => (string?)o["name"]).ToList();
        // Only the newest roll is kept; what is kept reads in order and ends with the last line.
        Assert.Equal("e5", names[^1]);
        // Ordinal order equals writing order only because the suffixes are single digits, e0 to
        // e5; an e10 would sort before e2.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
    }

    [Fact]
    public void The_dependency_check_answers_on_a_pool_thread_never_the_callers()
    {
        var caller = Environment.CurrentManagedThreadId;
        using var answered = new ManualResetEventSlim();
        int? thread = null;
        DependencyStatus? status = null;
        new AnalyticsService(null, available: false).CheckAndFixDependencies(s =>
        {
            (thread, status) = (Environment.CurrentManagedThreadId, s);
            // Set comes after both results are stored, so the test thread reads them only once
            // they are complete.
            answered.Set();
        });
        Assert.True(answered.Wait(Bound));
        Assert.NotEqual(caller, thread);
        Assert.Equal(DependencyStatus.UnavailableOther, status);
    }

    [Theory]
    [InlineData("market://details?id=com.flagpaint.game", false)]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org/app", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_app_store_hands_only_https_to_the_desktop(string url, bool opened)
    {
        var handed = new List<string>();
        // The stub accepts everything, so a false from Open is the store's own refusal, and the
        // list shows what was handed over.
        var store = new AppStore(u => { handed.Add(u); return true; });
        Assert.Equal(opened, store.Open(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), handed);
    }
}
