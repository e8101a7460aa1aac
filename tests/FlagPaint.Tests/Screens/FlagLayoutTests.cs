using FlagPaint.LevelFlow;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Tests.Screens;

/// <summary>The framed flag of every level against the paper panel behind it, as the window lays them out.</summary>
public sealed class FlagLayoutTests : ScreensTestBase
{
    /// <summary>The frame's rectangle in viewport pixels through the gameplay camera.</summary>
    private static Rect OnScreen(Camera cam, SpriteRenderer r)
    {
        var b = r.LocalBounds;
        var m = r.transform.LocalToWorld;
        var lo = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m));
        var hi = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m));
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    [Fact]
    public void Every_flag_shape_sits_inside_the_paper_with_a_margin()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        var scene = BuildScene();
        var game = GameManager.Instance!;
        var book = scene.Overlay.flagBookUI!.GetComponent<FlagBookFit>()!;
        var problems = new List<string>();
        var shapes = new HashSet<(float, float)>();
        for (var n = 1; n <= game.levelList!.LevelDatas.Count; n++)
        {
            var before = LevelManager.Instance;
            var country = game.levelList.LevelDatas[n - 1].CountryName;
            game.SpawnTestLevel(n);
            bool Shown() => LevelManager.Instance is { } l && l != before && l.CountryName == country &&
                             l.gameplayUI!.LocalScale.X >= 1f && book.transform.LocalScale.X >= 0.8f - 1e-4f;
            for (var f = 0; !Shown() && f < 1200; f++) Host.Step();
            Assert.True(Shown(), $"level {n} ({country}) did not start");
            var level = LevelManager.Instance!;
            var frame = OnScreen(scene.GameplayCamera, level._frame!);
            shapes.Add((MathF.Round(frame.Width), MathF.Round(frame.Height)));
            var paper = book.PaperOnScreen();
            if (frame.XMin < paper.XMin + 4 || frame.XMax > paper.XMax - 4 || frame.YMin < paper.YMin + 4 || frame.YMax > paper.YMax - 4)
                problems.Add($"{level.CountryName}: frame {frame} outside the paper {paper}");
            var outer = Rect.MinMax(paper.XMin - 30, paper.YMin - 30, paper.XMax + 30, paper.YMax + 30);
            if (outer.XMin < 0 || outer.XMax > Screen.Width)
                problems.Add($"{level.CountryName}: the panel {outer} runs off the screen");
        }
        Assert.Empty(problems);
        Assert.True(shapes.Count >= 5, $"the catalogue should hold wide, tall and square flags, not only {string.Join(", ", shapes)}");
    }
}
