using FlagPaint.Services;

namespace FlagPaint.Scene;

/// <summary>The update popup the start-up shows when the remote values ask for a newer version.</summary>
internal static class ForceUpdatePopupBuilder
{
    public static GameObject Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Force Update Popup", GameScene.ForceUpdateOrder);
        canvas.gameObject.SetActive(false);
        var view = canvas.gameObject.AddComponent<ForceUpdatePopup>();
        Ui.FillImage("Dim", canvas.transform, null, GameScene.FadeColor.WithAlpha(0.6f), raycast: true);
        var panel = Ui.Image("Panel", canvas.transform, art.Get("popup_panel"), Ui.Center, new Vector2(0, 60), new Vector2(860, 720));
        Ui.Label("Title", panel.transform, "Update available", 64, Ui.Ink, Ui.Top, new Vector2(0, -120), new Vector2(760, 90));
        var body = Ui.Label("Body", panel.transform, "A new version of FlagPaint is ready.\nPlease update to keep playing.", 40,
            Ui.Ink.WithAlpha(0.8f), Ui.Center, new Vector2(0, 50), new Vector2(720, 160));
        body.WordWrap = true;
        view.whereText = Ui.Label("Where", panel.transform, "", 32, Ui.Ink.WithAlpha(0.8f), Ui.Center, new Vector2(0, -80), new Vector2(760, 90));
        view.whereText.WordWrap = true;
        view.okBtn = Ui.Button("Update", panel.transform, art.Get("button_green"), Ui.Bottom, new Vector2(150, 120), new Vector2(300, 140), art.Get("button_green_pressed"));
        Ui.Label("Text", view.okBtn.transform, "UPDATE", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        view.cancelBtn = Ui.Button("Later", panel.transform, art.Get("button_red"), Ui.Bottom, new Vector2(-150, 120), new Vector2(300, 140), art.Get("button_red_pressed"));
        Ui.Label("Text", view.cancelBtn.transform, "LATER", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        view.quitBtn = Ui.Button("Quit", panel.transform, art.Get("button_red"), Ui.Bottom, new Vector2(-150, 120), new Vector2(300, 140), art.Get("button_red_pressed"));
        Ui.Label("Text", view.quitBtn.transform, "QUIT", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        return canvas.gameObject;
    }
}
