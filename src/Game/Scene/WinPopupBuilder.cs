using FlagPaint.Screens;
using FlagPaint.Screens.Popups;

namespace FlagPaint.Scene;

/// <summary>The win popup's template: it leaves the middle open, where the level waves its finished flag.</summary>
internal static class WinPopupBuilder
{
    public static GameObject Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Win Popup", GameScene.PopupOrder);
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<WinPopup>();

        var noti = Ui.Fill("Noti UI", canvas.transform);
        var tick = Ui.Image("Tick", noti, art.Get("tick"), Ui.Center, GameScene.FlagCenterOnScreen, new Vector2(360, 360));
        popup.notiUI = noti.gameObject;
        popup.tick = tick.transform;

        var complete = Ui.Fill("Complete UI", canvas.transform);
        popup.completeUI = complete.gameObject;
        var ribbon = Ui.Image("Ribbon", complete, art.Get("popup_ribbon"), Ui.Top, new Vector2(0, -215), new Vector2(900, 190));
        Ui.Label("Title", ribbon.transform, "Well done!", 70, Color.White, Ui.Center, new Vector2(0, 18), new Vector2(640, 100), shadow: true);
        popup.countryTxt = Ui.Label("Country", complete, "", 64, Ui.Ink, Ui.Top, new Vector2(0, -370), new Vector2(900, 90));

        popup.nativeAdView = NativeAdCardBuilder.Build(art, complete);

        popup.nextButton = Ui.Button("Next Button", complete, art.Get("button_green"), Ui.Bottom, new Vector2(0, 300), new Vector2(520, 180),
            art.Get("button_green_pressed"));
        Ui.Label("Text", popup.nextButton.transform, "NEXT", 72, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(480, 110), shadow: true);
        complete.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
