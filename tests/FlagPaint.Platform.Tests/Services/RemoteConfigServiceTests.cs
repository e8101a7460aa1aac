using FlagPaint.Platform.Services;

namespace FlagPaint.Platform.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private async Task<RemoteConfigService> Fetched(string? json, string source = "remote.json")
    {
        if (json != null) File.WriteAllText(_dir.File("remote.json"), json);
        var service = new RemoteConfigService(source, _dir.Path);
        await service.FetchAsync(TimeSpan.Zero).WaitAsync(Bound);
        return service;
    }

    [Fact]
    public async Task Values_are_text_in_file_order_and_take_effect_only_at_activation()
    {
        var service = await Fetched("""{"b": "x", "a": 2.5, "c": true, "d": {"k": "v"}}""");
        Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
        Assert.Empty(service.Keys);

        Assert.True(await service.ActivateAsync());
        Assert.Equal(new[] { "b", "a", "c", "d" }, service.Keys);
        Assert.Equal(("x", 2.5, true, """{"k": "v"}"""),
            (service.GetValue("b").StringValue, service.GetValue("a").DoubleValue, service.GetValue("c").BooleanValue, service.GetValue("d").StringValue));
        Assert.False(await service.ActivateAsync());
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{not json")]
    [InlineData(null)]                      // missing file
    public async Task A_source_that_is_not_an_object_fails_the_fetch_and_keeps_the_active_values(string? json)
    {
        var service = await Fetched("""{"a": 1}""");
        await service.ActivateAsync();
        if (json is null) File.Delete(_dir.File("remote.json"));
        else File.WriteAllText(_dir.File("remote.json"), json);

        await service.FetchAsync(TimeSpan.Zero).WaitAsync(Bound);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.NotNull(service.LastFailure);
        Assert.False(await service.ActivateAsync());
        Assert.Equal(new[] { "a" }, service.Keys);
    }

    // Refused before anything goes out: the reason says so, not a failed connection.
    [Theory]
    [InlineData("http://example.org/remote.json", "only https or loopback")]   // plain http off the machine is refused
    [InlineData("", "no source")]
    public async Task Only_https_or_loopback_addresses_are_fetched(string source, string reason)
    {
        var service = await Fetched(null, source);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains(reason, service.LastFailure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_file_saved_with_a_byte_order_mark_reads()
    {
        File.WriteAllBytes(_dir.File("remote.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{"a": "b"}""")]);
        var service = await Fetched(null);
        await service.ActivateAsync();
        Assert.Equal("b", service.GetValue("a").StringValue);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("OFF", false)]
    [InlineData("1", true)]
    [InlineData("", false)]
    public void Booleans_read_the_service_words(string text, bool value) => Assert.Equal(value, new RemoteConfigValue(text).BooleanValue);

    [Fact]
    public void Text_that_is_no_number_or_boolean_is_a_format_error()
    {
        var v = new RemoteConfigValue("abc");
        Assert.Throws<FormatException>(() => v.DoubleValue);
        Assert.Throws<FormatException>(() => v.LongValue);
        Assert.Throws<FormatException>(() => v.BooleanValue);
    }

    [Theory]
    [InlineData(RemoteConfigService.MaxBodyBytes, LastFetchStatus.Success)]
    [InlineData(RemoteConfigService.MaxBodyBytes + 1, LastFetchStatus.Failure)]
    public async Task A_file_above_one_mebibyte_is_a_failed_fetch(int bytes, LastFetchStatus status)
    {
        const string head = "{\"pad\": \"", tail = "\"}";
        var service = await Fetched(head + new string('x', bytes - head.Length - tail.Length) + tail);
        Assert.Equal(status, service.LastFetchStatus);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("pipe")]
    public async Task A_source_that_is_not_a_regular_file_is_refused_unread(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = name;
        if (name == "pipe")
        {
            path = _dir.File("pipe");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        // A pipe without a writer would hold the read for ever; a device would never end.
        var service = await Fetched(null, path);
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("not a regular file", service.LastFailure, StringComparison.Ordinal);
    }
}
