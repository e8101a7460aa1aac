using FlagPaint.Autoplay;
using FlagPaint.LevelFlow;
using FlagPaint.Scene;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// The pixels each screen fills a frame, counted as the window draws (what an opaque full-screen layer
/// covers skipped, the kept frame drawn again only where it changed), over the autoplay's whole road: the
/// loading screen, painting, the win and lose popups, the map.
/// </summary>
public sealed class FillTests : ScreensTestBase
{
    private AutoplayDriver? _driver;

    // The share of a screen's frames that must fill at most so many window areas. The first frame of a
    // screen is drawn whole; the waving flag under the win popup's shade changes every frame, so only
    // its typical frame is held.
    private static readonly (string Screen, double Share, double Bound)[] Bounds =
    {
        ("loading", 1.0, 1.3),
        ("map", 1.0, 1.3),
        ("painting", 0.9, 1.3),
        ("lose", 0.9, 1.3),
        ("win", 0.5, 1.3),
    };

    [Fact]
    public void Each_screen_fills_about_one_window_area_a_frame()
    {
        GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", Path.Combine(Folder, "data"), "--set", "api_get_country=" }), Host.World);
        var scene = GameScene.Build();
        _driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        Host.Backend.TracksDamage = true;
        var fills = new Dictionary<string, List<double>>();
        for (var frame = 0; frame < 60 * 600 && !_driver.IsDone; frame++)
        {
            Host.Backend.Pointer = _driver.Pointer.Sample;
            Host.Step();
            if (Screen(scene) is not { } screen) continue;
            if (!fills.TryGetValue(screen, out var list)) fills[screen] = list = new List<double>();
            list.Add(Host.Backend.LastFrameFill);
        }
        Assert.True(_driver.Succeeded, _driver.Failure);

        var over = new List<string>();
        foreach (var (screen, share, bound) in Bounds)
        {
            var sorted = fills[screen].Order().ToArray();
            var at = sorted[Math.Max(0, (int)Math.Ceiling(share * sorted.Length) - 1)];
            if (at > bound) over.Add($"{screen}: {share:P0} of {sorted.Length} frames within {at:0.00} window areas, not {bound}");
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    /// <summary>The screen a frame shows; null while one fades into another.</summary>
    private string? Screen(GameScene scene)
    {
        if (OverlayUIController.Instance?.IsFading == true) return null;
        if (scene.Loading.gameObject.ActiveInHierarchy) return "loading";
        if (Host.World.FindObjectOfType<LosePopup>() != null) return "lose";
        if (Host.World.FindObjectOfType<WinPopup>() != null) return "win";
        if (scene.WorldMap?.gameObject.ActiveInHierarchy == true) return "map";
        return GameManager.Instance?.GameState == GameState.PLAYING && _driver!.Pointer.Held ? "painting" : null;
    }
}
