using FlagPaint.Screens;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Scene;

/// <summary>The lose popup's template: a panel with no buttons that pops in and out again.</summary>
internal static class LosePopupBuilder
{
    public static GameObject Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Lose Popup", GameScene.PopupOrder);
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<LosePopup>();
        Ui.FillImage("Dim", canvas.transform, null, GameScene.FadeColor.WithAlpha(0.3f), raycast: true);
        // Below the flag, so the player still sees what went wrong.
        var panel = Ui.Image("Panel", canvas.transform, art.Get("popup_panel"), Ui.Bottom, new Vector2(0, 440), new Vector2(860, 340));
        Ui.Image("Oops", panel.transform, art.Get("word_oops"), Ui.Top, new Vector2(0, 15), new Vector2(560, 194));
        var body = Ui.Label("Body", panel.transform, "Wrong colour!\nPaint the colours again.", 48, Ui.Ink, Ui.Center, new Vector2(0, -45),
            new Vector2(760, 160));
        body.LineSpacing = 1.1f;
        popup.x = panel.transform;
        return canvas.gameObject;
    }
}
