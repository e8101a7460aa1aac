using System.Globalization;
using FlagPaint.Engine.Raylib;

namespace FlagPaint.Engine.Raylib.Tests;

public sealed class TriangleRunsTests
{
    /// <summary>Plays a frame: each step is "texture:indices" for a command ("-" before the count skips
    /// it; "@n" after it puts it in the block from vertex n) or "|" for something else drawn in between;
    /// returns the draw calls as "texture:first+count", with "@n" for a block other than the first.</summary>
    private static string Plan(string frame)
    {
        var calls = new List<string>();
        var runs = new TriangleRuns((texture, block, first, count) =>
            calls.Add($"{texture}:{first}+{count}" + (block == 0 ? "" : $"@{block}")));
        runs.Reset();
        foreach (var step in frame.Split(' '))
        {
            if (step == "|") { runs.Flush(); continue; }
            var parts = step.Split(':', '@');
            var skipped = parts[1].StartsWith('-');
            var block = parts.Length > 2 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
            runs.Next(int.Parse(parts[1].TrimStart('-'), CultureInfo.InvariantCulture), uint.Parse(parts[0], CultureInfo.InvariantCulture), !skipped, block);
        }
        runs.Flush();
        return string.Join(" ", calls);
    }

    [Theory]
    [InlineData("1:6 1:6 1:3", "1:0+15")]                 // one texture: one call
    [InlineData("1:6 2:6 1:6", "1:0+6 2:6+6 1:12+6")]     // a texture change ends the run
    [InlineData("1:6 | 1:6", "1:0+6 1:6+6")]              // so does text or a clip change between
    [InlineData("1:6 1:-6 1:6", "1:0+6 1:12+6")]          // a skipped command keeps its place, unseen
    [InlineData("1:7 1:3 2:2 2:3", "1:0+9 2:9+3")]        // only whole triangles are drawn
    [InlineData("1:0 1:6 | | 2:1", "1:0+6")]              // empty commands and flushes draw nothing
    [InlineData("1:6 1:6@900 1:3@900", "1:0+6 1:6+9@900")] // and a new block of the vertex buffer
    public void Consecutive_commands_with_one_texture_go_as_one_draw_call(string frame, string calls) =>
        Assert.Equal(calls, Plan(frame));

    [Fact]
    public void Each_frame_starts_at_the_first_vertex_again()
    {
        var calls = new List<(uint, int, int)>();
        var runs = new TriangleRuns((t, _, f, c) => calls.Add((t, f, c)));
        runs.Next(6, 1, true);
        runs.Flush();
        runs.Reset();
        runs.Next(3, 1, true);
        runs.Flush();
        Assert.Equal(new[] { (1u, 0, 6), (1u, 0, 3) }, calls);
    }
}
