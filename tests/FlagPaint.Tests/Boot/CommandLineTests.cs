namespace FlagPaint.Tests.Boot;

public sealed class CommandLineTests
{
    [Fact]
    public void Switches_parse_with_separate_or_inline_values()
    {
        var o = CommandLine.Parse(new[] { "--frames=30", "--screenshot", "a.png", "--data-dir", "/tmp/x",
            "--set", "api_get_country=https://127.0.0.1:9/json/", "--set=log_enabled=false", "--editor" });
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Editor);
        Assert.Equal(new[] { "api_get_country", "log_enabled" }, o.Settings.Select(s => s.Key));
        Assert.Equal("https://127.0.0.1:9/json/", o.Settings[0].Value);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--set", "novalue")]
    [InlineData("--set", "=v")]
    [InlineData("--window", "10x10")]
    [InlineData("--bogus", "1")]
    public void Bad_switches_are_refused_with_a_message(string name, string value)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(new[] { name, value }));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData(new string[0], 600, 1000)]
    [InlineData(new[] { "--window", "400x700" }, 400, 700)]
    [InlineData(new[] { "--set", "window_width=0" }, 540, 960)]
    [InlineData(new[] { "--set", "window_height=tall" }, 600, 960)]
    public void The_window_opens_at_the_settings_size_unless_the_command_line_says_otherwise(string[] args, int width, int height)
    {
        var options = CommandLine.Parse(args);
        var settings = AppSettings.Load("/nonexistent/settings.json",
            new[] { new KeyValuePair<string, string>("window_width", "600"), new("window_height", "1000") }.Concat(options.Settings));

        Assert.Equal((width, height), GameBoot.WindowSize(options, settings, (540, 960)));
    }
}
