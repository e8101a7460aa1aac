using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.Scene;

/// <summary>The curtain the overlay fades the screen with between levels and the map.</summary>
internal static class FadeBuilder
{
    public static void Build(OverlayUIController overlay)
    {
        var canvas = Ui.Canvas("Fade", GameScene.FadeOrder);
        var fade = Ui.FillImage("Fade Effect", canvas.transform, null, GameScene.FadeColor.WithAlpha(0f), raycast: true);
        fade.gameObject.SetActive(false);
        overlay.fadeEffect = fade.gameObject;
    }
}
