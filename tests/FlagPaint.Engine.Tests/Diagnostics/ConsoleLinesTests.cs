namespace FlagPaint.Engine.Tests.Diagnostics;

public sealed class ConsoleLinesTests
{
    private readonly StringWriter _out = new(), _error = new();

    private static string[] LinesOf(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Writes the lines ("I:text" at info, "E:text" at error), then flushes, and answers what reached standard output.</summary>
    private string[] Written(params string[] lines)
    {
        var console = new ConsoleLines(() => _out, () => _error);
        foreach (var l in lines) console.Write(l[0] == 'E' ? LogLevel.Error : LogLevel.Info, l[2..]);
        console.Flush();
        return LinesOf(_out);
    }

    public static TheoryData<string[], string[]> Runs => new()
    {
        { Enumerable.Repeat("I:Same", 100).ToArray(), new[] { "[INFO] Same", "[INFO] Same (repeated: 100 times in a row)" } },
        { new[] { "I:a", "I:a", "I:b", "I:a" }, new[] { "[INFO] a", "[INFO] a (repeated: 2 times in a row)", "[INFO] b", "[INFO] a" } },
        { new[] { "I:a", "I:b", "I:a" }, new[] { "[INFO] a", "[INFO] b", "[INFO] a" } },
        { new[] { "I:a", "E:a", "I:a" }, new[] { "[INFO] a", "[INFO] a" } },   // another level is another line
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_of_one_repeated_line_becomes_the_line_and_one_count(string[] lines, string[] expected) => Assert.Equal(expected, Written(lines));

    [Fact]
    public void Errors_go_to_standard_error_folded_alike_and_the_first_copy_is_not_held_back()
    {
        var console = new ConsoleLines(() => _out, () => _error);
        console.Write(LogLevel.Error, "down");
        Assert.Equal(new[] { "[ERROR] down" }, LinesOf(_error));

        console.Write(LogLevel.Error, "down");
        console.Write(LogLevel.Info, "up");
        Assert.Equal(new[] { "[ERROR] down", "[ERROR] down (repeated: 2 times in a row)" }, LinesOf(_error));
        Assert.Equal(new[] { "[INFO] up" }, LinesOf(_out));
    }

    [Fact]
    public void The_logger_s_console_sink_folds()
    {
        var token = "fold " + Guid.NewGuid().ToString("N");
        var old = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            for (var i = 0; i < 50; i++) Log.WriteConsole(LogLevel.Info, token);
            Log.FlushConsole();
        }
        finally { Console.SetOut(old); }

        Assert.Equal(new[] { "[INFO] " + token, $"[INFO] {token} (repeated: 50 times in a row)" },
            LinesOf(captured).Where(l => l.Contains(token, StringComparison.Ordinal)));
    }
}
