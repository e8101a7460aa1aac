namespace FlagPaint.Tests.Screens;

public sealed class SwitchTests
{
    [Fact]
    public void The_demo_and_autoplay_switches_parse()
    {
        Assert.True(CommandLine.Parse(new[] { "--demo", "--frames", "5" }).Demo);
        var auto = CommandLine.Parse(new[] { "--autoplay", "--shots=/tmp/shots" });
        Assert.True(auto.Autoplay);
        Assert.Equal("/tmp/shots", auto.ShotsDir);
        var plain = CommandLine.Parse(Array.Empty<string>());
        Assert.False(plain.Demo || plain.Autoplay);
        Assert.Null(plain.ShotsDir);
    }

    [Theory]
    [InlineData("--shots", "/tmp/x")]               // shots belong to the autoplay
    [InlineData("--demo", "--autoplay")]
    [InlineData("--autoplay", "--shots")]
    public void Switches_that_do_not_go_together_are_refused(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
