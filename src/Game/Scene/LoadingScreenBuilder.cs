using FlagPaint.Screens;

namespace FlagPaint.Scene;

/// <summary>The loading screen: its backdrop, caption and bar, the first screen a window shows.</summary>
internal static class LoadingScreenBuilder
{
    /// <summary>The art of the loading screen, decoded ahead of the rest.</summary>
    public static readonly string[] Art = { "loading_background", "loading_bar_frame", "loading_bar_fill" };

    /// <summary>The size of the loading screen's caption, in canvas units.</summary>
    public const float CaptionSize = 50;

    public static LoadingController Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Loading UI", GameScene.LoadingOrder);
        canvas.gameObject.SetActive(false);
        var loading = canvas.gameObject.AddComponent<LoadingController>();
        // Once the first level is up the loading screen is not seen again (but for a load that fails).
        canvas.gameObject.AddComponent<ArtFreedWhenHidden>();
        Ui.FillImage("Background", canvas.transform, art.Get("loading_background"), raycast: true);
        loading.caption = Ui.Label("Caption", canvas.transform, "Loading...", CaptionSize, Color.White, Ui.Bottom, new Vector2(0, 505), new Vector2(900, 140), shadow: true);
        var frame = Ui.Image("Bar", canvas.transform, art.Get("loading_bar_frame"), Ui.Bottom, new Vector2(0, 420), new Vector2(640, 80));
        var fill = Ui.Image("Fill", frame.transform, art.Get("loading_bar_fill"), Ui.Center, Vector2.Zero, new Vector2(640, 80));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        loading.slider = fill;
        return loading;
    }
}
