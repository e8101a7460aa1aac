using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The overlay's parts the rest of the scene is wired with.</summary>
internal sealed record OverlayParts(OverlayUIController Overlay, LevelStepper LevelJump, Button FixLevelButton, Button DrawButton, Text DrawButtonText);

/// <summary>
/// The in-game overlay: the top bar with the settings, the level and the country, the developer's level
/// jump, the three boosters, the prompts over the flag and the world map's draw button.
/// </summary>
internal static class OverlayBuilder
{
    public static OverlayParts Build(SceneArt art, GameObject flagBook, int levelCount, bool showFps)
    {
        var canvas = Ui.Canvas("Overlay", GameScene.OverlayOrder);
        canvas.gameObject.SetActive(false);
        var o = canvas.gameObject.AddComponent<OverlayUIController>();
        o.flagBookUI = flagBook;
        o.showFps = showFps;

        var gameplay = Ui.Fill("Gameplay UI", canvas.transform);
        o.gameplayUI = gameplay.gameObject;

        // Top bar: settings on the left, the level and the country in the middle.
        var settingAnchor = Ui.Rect("Setting Anchor", gameplay, Ui.TopLeft, new Vector2(110, -190), new Vector2(190, 10), new Vector2(0.5f, 1f));
        o.settingUI = BuildSettingsPanel(art, settingAnchor);
        o.settingBtn = Ui.Button("Setting Button", gameplay, art.Get("button_settings"), Ui.TopLeft, new Vector2(110, -110), new Vector2(150, 150));
        o.levelTxt = Ui.Label("Level", gameplay, "LEVEL 1", 50, Ui.Ink.WithAlpha(0.7f), Ui.Top, new Vector2(0, -80), new Vector2(600, 64));
        o.countryTxt = Ui.Label("Country", gameplay, "", 86, Ui.Ink, Ui.Top, new Vector2(0, -160), new Vector2(820, 110));
        o.fpsTxt = Ui.Label("FPS", gameplay, "", 30, Ui.Ink, Ui.TopRight, new Vector2(-90, -36), new Vector2(160, 40), TextAnchor.MiddleRight);
        var (levelJump, fixLevelBtn) = LevelJumpBuilder.Build(art, gameplay, levelCount);
        o.optionFixLevel = levelJump.gameObject;

        // The three boosters along the bottom.
        var undo = BuildBooster(art, gameplay, "Undo", art.Get("booster_undo"), -300);
        var showFlag = BuildBooster(art, gameplay, "Show Flag", art.Get("booster_show_flag"), 0);
        var autoDraw = BuildBooster(art, gameplay, "Auto Draw", art.Get("booster_auto_draw"), 300);
        (o.undoBtn, o.quantityUndo, o.undoAdsIcon) = (undo.Button, undo.Count, undo.Ad);
        (o.hintShowFlagBtn, o.quantityHintShowFlag, o.hintShowFlagAdsIcon, o.recommendHintShowFlag) =
            (showFlag.Button, showFlag.Count, showFlag.Ad, showFlag.Glow);
        (o.hintDrawBtn, o.quantityHintAutoDraw, o.hintAutoDrawAdsIcon, o.recommendHintAutoDraw) =
            (autoDraw.Button, autoDraw.Count, autoDraw.Ad, autoDraw.Glow);

        // Prompts between the flag and the palette.
        var tutorial = Ui.Fill("Tap Hold Tutorial", canvas.transform);
        var ring = Ui.Image("Tap Ring", tutorial, art.Get("tap_ring"), Ui.Center, GameScene.FlagCenterOnScreen + new Vector2(150, -170), new Vector2(160, 160));
        var pulse = ring.gameObject.AddComponent<PulseScale>();
        (pulse.from, pulse.to, pulse.seconds) = (0.8f, 1.15f, 0.6f);
        ring.gameObject.AddComponent<PointAtNextZone>();
        var hand = Ui.Rect("Hand", tutorial, Ui.Center, GameScene.FlagCenterOnScreen + new Vector2(150, -170), new Vector2(200, 250), new Vector2(0.49f, 0.96f));
        Ui.FillImage("Image", hand, art.Get("tutorial_hand"));
        var press = hand.gameObject.AddComponent<PulseScale>();
        (press.from, press.to, press.seconds) = (1f, 0.88f, 0.6f);
        hand.gameObject.AddComponent<PointAtNextZone>();
        o.drawTutorialTxt = PromptPanel(art, tutorial, "Prompt", "");
        tutorial.gameObject.SetActive(false);
        o.tapHoldTutorialUI = tutorial.gameObject;

        var choose = Ui.Fill("Choose Colour", canvas.transform);
        PromptPanel(art, choose, "Prompt", "Choose a colour");
        choose.gameObject.SetActive(false);
        o.pleaseChooseColorUI = choose.gameObject;

        var (mapUi, drawButton, drawBtnText) = BuildWorldMapUi(art, canvas.transform);
        o.worldMapUI = mapUi;
        return new OverlayParts(o, levelJump, fixLevelBtn, drawButton, drawBtnText);
    }

    private static Text PromptPanel(SceneArt art, Transform parent, string name, string text)
    {
        var panel = Ui.Image(name, parent, art.Get("prompt_panel"), Ui.Bottom, new Vector2(0, 600), new Vector2(640, 112));
        panel.Color = Color.White.WithAlpha(0.92f);
        return Ui.Label("Text", panel.transform, text, 50, Color.White, Ui.Center, Vector2.Zero, new Vector2(600, 100));
    }

    private sealed record Booster(Button Button, Text Count, GameObject Ad, GameObject Glow);

    private static Booster BuildBooster(SceneArt art, Transform parent, string name, Sprite icon, float x)
    {
        var slot = Ui.Rect(name, parent, Ui.Bottom, new Vector2(x, 170), new Vector2(200, 200));
        var glow = Ui.Image("Recommend", slot, art.Get("recommend_glow"), Ui.Center, Vector2.Zero, new Vector2(270, 270));
        var pulse = glow.gameObject.AddComponent<PulseScale>();
        (pulse.from, pulse.to, pulse.seconds) = (0.92f, 1.08f, 0.55f);
        glow.gameObject.SetActive(false);
        var button = Ui.Button("Button", slot, icon, Ui.Center, Vector2.Zero, new Vector2(190, 190));
        var bubble = Ui.Image("Count", button.transform, art.Get("count_bubble"), Ui.Center, new Vector2(66, 66), new Vector2(78, 78));
        var count = bubble.gameObject.AddComponent<Text>();
        count.text = "1";
        count.FontSize = 44;
        count.Color = Color.White;
        count.Alignment = TextAnchor.MiddleCenter;
        var ad = Ui.Image("Ad", button.transform, art.Get("ad_badge"), Ui.Center, new Vector2(52, 70), new Vector2(116, 68));
        ad.gameObject.SetActive(false);
        return new Booster(button, count, ad.gameObject, glow.gameObject);
    }

    private static RectTransform BuildSettingsPanel(SceneArt art, Transform anchor)
    {
        var background = Ui.Image("Setting UI", anchor, art.Get("settings_panel"), Ui.Top, new Vector2(0, 360), new Vector2(190, 560), raycast: true);
        var panel = background.rectTransform!;
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(0, 360);
        // The panel's first child holds the toggles: music, sound, vibrate; each shows "on" as child 0, "off" as child 1.
        var toggles = Ui.Fill("Toggles", panel);
        string[] names = { "music", "sound", "vibrate" };
        float[] ys = { -102, -280, -458 };
        for (var i = 0; i < names.Length; i++)
        {
            var toggle = Ui.Image(names[i], toggles, null, Ui.Top, new Vector2(0, ys[i]), new Vector2(150, 150), Color.Clear, raycast: true);
            toggle.gameObject.AddComponent<Button>().PressedColor = Color.White;
            Ui.FillImage("On", toggle.transform, art.Get($"toggle_{names[i]}_on"));
            Ui.FillImage("Off", toggle.transform, art.Get($"toggle_{names[i]}_off"));
        }
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>The overlay's part shown over the world map: the button that starts the next level.</summary>
    private static (GameObject Ui, Button DrawButton, Text DrawBtnText) BuildWorldMapUi(SceneArt art, Transform parent)
    {
        var ui = Ui.Fill("World Map UI", parent);
        var button = Ui.Button("Draw Button", ui, art.Get("button_green"), Ui.Bottom, new Vector2(0, 300), new Vector2(640, 190), art.Get("button_green_pressed"));
        var text = Ui.Label("Text", button.transform, "Draw", 66, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(600, 110), shadow: true);
        ui.gameObject.SetActive(false);
        return (ui.gameObject, button, text);
    }
}
