using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Screens;

/// <summary>Every level's opening flag, fully grown, stands clear of the header above and the boosters below and inside the screen.</summary>
public sealed class IntroFlagFitTests : ScreensTestBase
{
    /// <summary>Clear room kept round the opening flag, in viewport pixels of the reference screen.</summary>
    private const float Room = 12f;

    /// <summary>The drawn (not clear) part of the sprite on screen: a flag that is not a rectangle leaves clear corners.</summary>
    private static Rect OnScreen(Camera cam, SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var (tex, rect) = (sprite.Texture, sprite.Rect);
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var y = 0; y < (int)rect.Height; y++)
        {
            for (var x = 0; x < (int)rect.Width; x++)
            {
                if (tex.GetPixel((int)rect.X + x, (int)rect.Y + y).A > 0)
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        }

        var full = r.LocalBounds;
        var (kx, ky) = (full.Width / rect.Width, full.Height / rect.Height);
        var b = Rect.MinMax(full.XMin + x0 * kx, full.YMin + y0 * ky, full.XMin + x1 * kx, full.YMin + y1 * ky);
        var m = r.transform.LocalToWorld;
        var lo = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.XMin, b.YMin, 0), m));
        var hi = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m));
        return Rect.MinMax(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Max(lo.X, hi.X), MathF.Max(lo.Y, hi.Y));
    }

    private static float Bottom(Component c) => ((RectTransform)c.transform).GetWorldCorners().Min(p => p.Y);
    private static float Top(Component c) => ((RectTransform)c.transform).GetWorldCorners().Max(p => p.Y);

    [Fact]
    public void Every_opening_flag_fits_between_the_header_and_the_boosters()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        var scene = BuildScene();
        var game = GameManager.Instance!;
        var overlay = scene.Overlay;
        var headerBottom = MathF.Min(Bottom(overlay.countryTxt!), Bottom(overlay.settingBtn!));
        var boostersTop = new Component[] { overlay.undoBtn!, overlay.hintShowFlagBtn!, overlay.hintDrawBtn!, overlay.quantityUndo! }.Max(Top);
        var problems = new List<string>();
        for (var n = 1; n <= game.levelList!.LevelDatas.Count; n++)
        {
            var before = LevelManager.Instance;
            var country = game.levelList.LevelDatas[n - 1].CountryName;
            game.SpawnTestLevel(n);
            Transform? parent = null;
            bool Grown() => LevelManager.Instance is { } l && l != before && l.CountryName == country &&
                            (parent = l.hintFlagTf?.parent) != null && parent.LocalScale.X >= 2f - 1e-3f;
            for (var f = 0; !Grown() && f < 1200; f++) Host.Step();
            Assert.True(Grown(), $"level {n} ({country}) did not show its opening flag");
            var flag = OnScreen(scene.GameplayCamera, LevelManager.Instance!.hintFlagTf!.GetComponent<SpriteRenderer>()!);
            if (flag.YMax > headerBottom - Room || flag.YMin < boostersTop + Room || flag.XMin < Room || flag.XMax > Screen.Width - Room)
                problems.Add($"{n} {country}: {flag} (header from {headerBottom}, boosters up to {boostersTop}, width {Screen.Width})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
