using FlagPaint.Drawing;
using FlagPaint.Screens;
using FlagPaint.Services;

namespace FlagPaint.Scene;

public sealed partial class GameScene
{
    /// <summary>Where the flag sits on the reference screen: the level root at (0, 1.12) under a camera of size 8.</summary>
    public static readonly Vector2 FlagCenterOnScreen = new(0,
        GameplayConstances.SPAWN_LEVEL_POSITION.Y * 1920f / (2f * GameplayConstances.DEFAULT_CAMERA_SIZE));

    // ---- loading screen ----

    /// <summary>Decodes the loading screen's art on the pool, side by side, ahead of the build that shows it.</summary>
    public static Task PrepareLoadingScreen() =>
        Task.Run(() => Parallel.ForEach(LoadingScreenBuilder.Art, name => UiSprites.Shared.TryGet(name)));

    /// <summary>
    /// The text sizes of the loading screen in a viewport of this size: its caption is laid out at its own
    /// size and drawn at the canvas's scale, so a window can have both atlases made before it is drawn.
    /// </summary>
    public static float[] LoadingTextSizes((int Width, int Height) viewport)
    {
        // The letterboxed viewport is 9:16 like the reference, so width and height give the same scale.
        var scale = viewport.Height / Canvas.DefaultReferenceResolution.Y;
        return [LoadingScreenBuilder.CaptionSize, LoadingScreenBuilder.CaptionSize * scale];
    }

}
