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
}
