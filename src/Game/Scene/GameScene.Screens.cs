/*
 * Builds the scene's fixed screens from code: backdrop, drawing panel, overlay, fade, loading
 * screen and force-update popup. Each Build method makes its own canvas with its own sorting order
 * and stores or returns the parts other code needs. Order matters, because parts are passed on
 * through fields: BuildBackdrop sets the flag book that BuildOverlay reads, BuildOverlay creates
 * the Overlay that BuildFade writes to, and it also makes the draw button that BuildWorldMap hands
 * to the map. Art supplies the sprites for these screens and puts a plain shape in place of a
 * missing one.
 */
using FlagPaint.Drawing;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Widgets;
using FlagPaint.Services;

namespace FlagPaint.Scene;

public sealed partial class GameScene
{
    /// <summary>Where the flag sits on the reference screen: the level root at (0, 1.12) under a camera of size 8.</summary>
    public static readonly Vector2 FlagCenterOnScreen = new(0,
        GameplayConstances.SPAWN_LEVEL_POSITION.Y * 1920f / (2f * GameplayConstances.DEFAULT_CAMERA_SIZE));

    /// <summary>
    /// The level jump's "GO" button, set by BuildLevelJump while the overlay is built and null
    /// before that.
    /// </summary>
    private Button? _fixLevelBtn;

    /// <summary>The screen art of that name; art that did not load is drawn as a plain shape, reported once.</summary>
    private Sprite Art(string name)
    {
        if (_art.TryGet(name) is { } sprite) return sprite;
        // Add returns false for a name already in the set, so repeated requests for the same
        // missing art log one error.
        if (_missingArt.Add(name)) Log.Error($"No art '{name}' in {UiSprites.IndexFile}; a plain shape stands in.");
        return PlainShape;
    }

    /// <summary>
    /// Belongs to the scene, so a new scene reports its missing art again. Names compare by exact
    /// case.
    /// </summary>
    private readonly HashSet<string> _missingArt = new(StringComparer.Ordinal);

    /// <summary>
    /// A white square, so an image's colour tints it directly. Each read makes a new texture and
    /// sprite; keep the result if it is needed more than once.
    /// </summary>
    private static Sprite PlainShape
    {
        get
        {
            var texture = new Texture2D(4, 4, "plain shape");
            Array.Fill(texture.Pixels, new Color32(255, 255, 255, 255));
            texture.Apply();
            return new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "plain shape");
        }
    }

    // ---- backdrop: under the world ----

    private void BuildBackdrop()
    {
        var canvas = Ui.Canvas("Backdrop", BackdropOrder);
        var sky = Ui.FillImage("Background", canvas.transform, Sprite.Create(Gradient(SkyTop, SkyBottom)));
        sky.Color = Color.White;
        var book = Ui.Image("Flag Book", canvas.transform, Art("popup_panel"), Ui.Center, FlagCenterOnScreen, new Vector2(1250, 900));
        // The size given above is a starting value; this component is there to fit the book.
        book.gameObject.AddComponent<FlagBookFit>();
        book.gameObject.SetActive(false);
        // Kept for BuildOverlay, which passes it to the overlay controller.
        _flagBook = book.gameObject;
    }

    /// <summary>
    /// Null until BuildBackdrop runs. BuildOverlay copies the reference once, so a later change to
    /// this field does not reach the overlay.
    /// </summary>
    private GameObject? _flagBook;

    public static readonly Color SkyTop = Color.FromHtml("#BFE4FF");
    public static readonly Color SkyBottom = Color.FromHtml("#F1F8FF");

    /// <summary>A tall texture running from <paramref name="top"/> to <paramref name="bottom"/>, made once.</summary>
    private static Texture2D Gradient(Color top, Color bottom)
    {
        const int h = 256;
        var t = new Texture2D(2, h, "sky");
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the bottom of the texture. Dividing by 255 rather than 256 makes both ends
            // exact: row 0 gives 0 and the bottom colour, row 255 gives 1 and the top colour. The
            // float suffix prevents an integer division, which would give 0 for all rows but the
            // last.
            var c = Color.Lerp(bottom, top, y / (h - 1f)).ToColor32();
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.Apply();
        return t;
    }

    // ---- drawing panel and palette ----

    private void BuildCameraUi()
    {
        // Builds the layer that takes the painting touches and holds the palette. The canvas is
        // left inactive for other code to switch on.
        var canvas = Ui.Canvas("Camera UI", CameraUiOrder);
        canvas.gameObject.SetActive(false);
        CameraUI = canvas.gameObject.AddComponent<CameraUIController>();

        // Fully transparent but still a raycast target, so it catches presses over the whole
        // screen without hiding the flag behind it.
        var panelImage = Ui.FillImage("Drawing Panel", canvas.transform, null, Color.Clear, raycast: true);
        DrawingPanel = panelImage.gameObject.AddComponent<PointerPanel>();
        // The listeners are bound to the controller created just above, so CameraUI has to be
        // assigned before this point.
        DrawingPanel.OnPointerDownEvent.AddListener(CameraUI.OnTouchDownPanel);
        DrawingPanel.OnPointerUpEvent.AddListener(CameraUI.OnTouchUpPanel);

        // Added after the touch panel, so as the later sibling it lies in front and colour buttons
        // get their presses before the panel does.
        var group = Ui.Rect("Color Group", canvas.transform, Ui.Bottom, new Vector2(0, 430), new Vector2(1020, 190));
        // The row is empty here; the layout spaces whatever colour buttons are put into it later.
        group.gameObject.AddComponent<RowLayout>().spacing = 26f;
        CameraUI.colorGroup = group;
    }

    // ---- overlay ----

    private void BuildOverlay(GameSceneOptions options)
    {
        // Builds the controls drawn over the game and fills the controller's fields with them. It
        // runs after BuildBackdrop, whose flag book it reads, and before BuildFade and
        // BuildWorldMap, which use what it creates. The canvas stays inactive, so the controller
        // is complete before it first becomes active.
        var canvas = Ui.Canvas("Overlay", OverlayOrder);
        canvas.gameObject.SetActive(false);
        Overlay = canvas.gameObject.AddComponent<OverlayUIController>();
        var o = Overlay;
        o.flagBookUI = _flagBook;
        o.showFps = options.ShowFps;

        // Holds the top bar and the boosters, so both can be hidden together. The prompts and the
        // world-map button are siblings of this layer and can be shown without it.
        var gameplay = Ui.Fill("Gameplay UI", canvas.transform);
        o.gameplayUI = gameplay.gameObject;

        // Top bar: settings on the left, the level and the country in the middle.
        var settingAnchor = Ui.Rect("Setting Anchor", gameplay, Ui.TopLeft, new Vector2(110, -190), new Vector2(190, 10), new Vector2(0.5f, 1f));
        o.settingUI = BuildSettingsPanel(settingAnchor);
        // Added after the settings panel, so the button is drawn in front where the two overlap.
        o.settingBtn = Ui.Button("Setting Button", gameplay, Art("button_settings"), Ui.TopLeft, new Vector2(110, -110), new Vector2(150, 150));
        o.levelTxt = Ui.Label("Level", gameplay, "LEVEL 1", 50, Ui.Ink.WithAlpha(0.7f), Ui.Top, new Vector2(0, -80), new Vector2(600, 64));
        o.countryTxt = Ui.Label("Country", gameplay, "", 86, Ui.Ink, Ui.Top, new Vector2(0, -160), new Vector2(820, 110));
        o.fpsTxt = Ui.Label("FPS", gameplay, "", 30, Ui.Ink, Ui.TopRight, new Vector2(-90, -36), new Vector2(160, 40), TextAnchor.MiddleRight);
        o.optionFixLevel = BuildLevelJump(gameplay);

        // The three boosters along the bottom.
        var undo = BuildBooster(gameplay, "Undo", Art("booster_undo"), -300);
        var showFlag = BuildBooster(gameplay, "Show Flag", Art("booster_show_flag"), 0);
        var autoDraw = BuildBooster(gameplay, "Auto Draw", Art("booster_auto_draw"), 300);
        (o.undoBtn, o.quantityUndo, o.undoAdsIcon) = (undo.Button, undo.Count, undo.Ad);
        (o.hintShowFlagBtn, o.quantityHintShowFlag, o.hintShowFlagAdsIcon, o.recommendHintShowFlag) =
            (showFlag.Button, showFlag.Count, showFlag.Ad, showFlag.Glow);
        (o.hintDrawBtn, o.quantityHintAutoDraw, o.hintAutoDrawAdsIcon, o.recommendHintAutoDraw) =
            (autoDraw.Button, autoDraw.Count, autoDraw.Ad, autoDraw.Glow);

        // Prompts between the flag and the palette.
        var tutorial = Ui.Fill("Tap Hold Tutorial", canvas.transform);
        // The flag's centre is at y = 1.12 × 1920 / 16 = 134.4, so ring and hand start at (150,
        // -35.6). PointAtNextZone is on both, so they follow the same target.
        var ring = Ui.Image("Tap Ring", tutorial, Art("tap_ring"), Ui.Center, FlagCenterOnScreen + new Vector2(150, -170), new Vector2(160, 160));
        var pulse = ring.gameObject.AddComponent<PulseScale>();
        (pulse.from, pulse.to, pulse.seconds) = (0.8f, 1.15f, 0.6f);
        ring.gameObject.AddComponent<PointAtNextZone>();
        // The pivot is close to the image's top edge, 10 units down and 98 from the left. The hand
        // scales around that point, so the spot it touches stays still while it presses.
        var hand = Ui.Rect("Hand", tutorial, Ui.Center, FlagCenterOnScreen + new Vector2(150, -170), new Vector2(200, 250), new Vector2(0.49f, 0.96f));
        Ui.FillImage("Image", hand, Art("tutorial_hand"));
        var press = hand.gameObject.AddComponent<PulseScale>();
        (press.from, press.to, press.seconds) = (1f, 0.88f, 0.6f);
        hand.gameObject.AddComponent<PointAtNextZone>();
        // The text is kept because its wording is set later; the colour prompt below has fixed
        // wording, so its returned Text is dropped.
        o.drawTutorialTxt = PromptPanel(tutorial, "Prompt", "");
        tutorial.gameObject.SetActive(false);
        o.tapHoldTutorialUI = tutorial.gameObject;

        var choose = Ui.Fill("Choose Colour", canvas.transform);
        PromptPanel(choose, "Prompt", "Choose a colour");
        choose.gameObject.SetActive(false);
        o.pleaseChooseColorUI = choose.gameObject;

        // Also fills _drawButton and _drawBtnText, which BuildWorldMap needs afterwards.
        o.worldMapUI = BuildWorldMapUi(canvas.transform);
    }

    /// <summary>
    /// Returns the label so the caller can change the wording. Both prompts are placed at the same
    /// spot, so they would cover each other if shown together.
    /// </summary>
    private Text PromptPanel(Transform parent, string name, string text)
    {
        var panel = Ui.Image(name, parent, Art("prompt_panel"), Ui.Bottom, new Vector2(0, 600), new Vector2(640, 112));
        panel.Color = Color.White.WithAlpha(0.92f);
        return Ui.Label("Text", panel.transform, text, 50, Color.White, Ui.Center, Vector2.Zero, new Vector2(600, 100));
    }

    /// <summary>
    /// Carries the parts of one booster from BuildBooster to BuildOverlay, which copies them into
    /// the controller's fields. The overlay takes no glow for undo, so that one stays hidden.
    /// </summary>
    private sealed record Booster(Button Button, Text Count, GameObject Ad, GameObject Glow);

    /// <summary>
    /// Builds one booster slot, centred at the given horizontal offset from the middle of the
    /// bottom edge.
    /// </summary>
    private Booster BuildBooster(Transform parent, string name, Sprite icon, float x)
    {
        var slot = Ui.Rect(name, parent, Ui.Bottom, new Vector2(x, 170), new Vector2(200, 200));
        // Added before the button and larger than it (270 against 190), so the glow shows as a rim
        // around the button.
        var glow = Ui.Image("Recommend", slot, Art("recommend_glow"), Ui.Center, Vector2.Zero, new Vector2(270, 270));
        var pulse = glow.gameObject.AddComponent<PulseScale>();
        (pulse.from, pulse.to, pulse.seconds) = (0.92f, 1.08f, 0.55f);
        glow.gameObject.SetActive(false);
        var button = Ui.Button("Button", slot, icon, Ui.Center, Vector2.Zero, new Vector2(190, 190));
        var bubble = Ui.Image("Count", button.transform, Art("count_bubble"), Ui.Center, new Vector2(66, 66), new Vector2(78, 78));
        // The text sits on the bubble's own object, so hiding the count's object hides the bubble
        // with it.
        var count = bubble.gameObject.AddComponent<Text>();
        count.text = "1";
        count.FontSize = 44;
        count.Color = Color.White;
        count.Alignment = TextAnchor.MiddleCenter;
        // Takes nearly the same corner as the count bubble, so the two are meant to be seen one at
        // a time; the count is the one showing at first.
        var ad = Ui.Image("Ad", button.transform, Art("ad_badge"), Ui.Center, new Vector2(52, 70), new Vector2(116, 68));
        ad.gameObject.SetActive(false);
        return new Booster(button, count, ad.gameObject, glow.gameObject);
    }

    /// <summary>
    /// Builds the drop-down with the three toggles and returns it hidden, hanging from the given
    /// anchor.
    /// </summary>
    private RectTransform BuildSettingsPanel(Transform anchor)
    {
        var background = Ui.Image("Setting UI", anchor, Art("settings_panel"), Ui.Top, new Vector2(0, 360), new Vector2(190, 560), raycast: true);
        var panel = background.rectTransform!;
        // The pivot moves to the top edge so the panel is positioned by its top. The position is
        // then set again, because it is measured to the pivot. The anchor lies 190 below the
        // screen's top, so at 360 the panel's top edge starts 170 above the screen.
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(0, 360);
        // The panel's first child holds the toggles: music, sound, vibrate; each shows "on" as child 0, "off" as child 1.
        var toggles = Ui.Fill("Toggles", panel);
        // Names and heights are paired by index, and each name is also part of its art names:
        // "music" uses "toggle_music_on" and "toggle_music_off". Add to both arrays together.
        string[] names = { "music", "sound", "vibrate" };
        float[] ys = { -102, -280, -458 };
        for (var i = 0; i < names.Length; i++)
        {
            // The toggle's own image is transparent and only catches the press; the two pictures
            // inside it are what the player sees. Both are active at this point, so the saved
            // state still has to be applied.
            var toggle = Ui.Image(names[i], toggles, null, Ui.Top, new Vector2(0, ys[i]), new Vector2(150, 150), Color.Clear, raycast: true);
            toggle.gameObject.AddComponent<Button>().PressedColor = Color.White;
            Ui.FillImage("On", toggle.transform, Art($"toggle_{names[i]}_on"));
            Ui.FillImage("Off", toggle.transform, Art($"toggle_{names[i]}_off"));
        }
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the control for jumping to a level: minus, number, plus and a go button. It comes
    /// back hidden, and the overlay controller receives it as optionFixLevel.
    /// </summary>
    private GameObject BuildLevelJump(Transform parent)
    {
        var panel = Ui.Image("Level Jump", parent, Art("reward_row"), Ui.Top, new Vector2(70, -320), new Vector2(700, 150), raycast: true);
        Ui.Label("Caption", panel.transform, "Level", 40, Ui.Ink, Ui.Center, new Vector2(-250, 0), new Vector2(150, 60));
        var minus = Ui.Button("Minus", panel.transform, Art("button_blue"), Ui.Center, new Vector2(-120, 0), new Vector2(100, 96), Art("button_blue_pressed"));
        Ui.Label("Text", minus.transform, "-", 60, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(90, 90), shadow: true);
        var field = Ui.Image("Input", panel.transform, Art("input_field"), Ui.Center, new Vector2(0, 0), new Vector2(130, 96));
        var number = Ui.Label("Number", field.transform, "1", 48, Ui.Ink, Ui.Center, Vector2.Zero, new Vector2(120, 80));
        var plus = Ui.Button("Plus", panel.transform, Art("button_blue"), Ui.Center, new Vector2(120, 0), new Vector2(100, 96), Art("button_blue_pressed"));
        Ui.Label("Text", plus.transform, "+", 60, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(90, 90), shadow: true);
        _fixLevelBtn = Ui.Button("Go", panel.transform, Art("button_green"), Ui.Center, new Vector2(255, 0), new Vector2(150, 100), Art("button_green_pressed"));
        Ui.Label("Text", _fixLevelBtn.transform, "GO", 46, Color.White, Ui.Center, new Vector2(0, 6), new Vector2(140, 80), shadow: true);

        // The stepper gets the number and the two step buttons; the go button is kept in
        // _fixLevelBtn instead.
        LevelJump = panel.gameObject.AddComponent<LevelStepper>();
        LevelJump.number = number;
        LevelJump.minusBtn = minus;
        LevelJump.plusBtn = plus;
        // Read once, so the level catalogue has to be loaded before the overlay is built. An empty
        // catalogue still gives 1, which keeps the range valid.
        LevelJump.max = Math.Max(1, Levels.LevelDatas.Count);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Builds the button shown with the world map. It lives on the overlay's canvas, not on the
    /// map's own HUD, and starts hidden.
    /// </summary>
    private GameObject BuildWorldMapUi(Transform parent)
    {
        var ui = Ui.Fill("World Map UI", parent);
        var button = Ui.Button("Draw Button", ui, Art("button_green"), Ui.Bottom, new Vector2(0, 300), new Vector2(640, 190), Art("button_green_pressed"));
        _drawButton = button;
        _drawBtnText = Ui.Label("Text", button.transform, "Draw", 66, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(600, 110), shadow: true);
        ui.gameObject.SetActive(false);
        return ui.gameObject;
    }

    /// <summary>
    /// Set by BuildWorldMapUi and copied into the map controller by BuildWorldMap. Building the map
    /// before the overlay would hand it null for both.
    /// </summary>
    private Button? _drawButton;
    private Text? _drawBtnText;

    // ---- fade ----

    private void BuildFade()
    {
        // Builds the full-screen fade on its own canvas and gives it to the overlay controller, so
        // Overlay has to exist first.
        var canvas = Ui.Canvas("Fade", FadeOrder);
        // Starts transparent, yet takes the pointer whenever it is active, so input is blocked
        // from the first moment of a fade. That is why it is switched off until needed.
        var fade = Ui.FillImage("Fade Effect", canvas.transform, null, FadeColor.WithAlpha(0f), raycast: true);
        fade.gameObject.SetActive(false);
        Overlay.fadeEffect = fade.gameObject;
    }

    // ---- loading screen ----

    /// <summary>The art of the loading screen, the first screen a window shows.</summary>
    private static readonly string[] LoadingArt = { "loading_background", "loading_bar_frame", "loading_bar_fill" };

    /// <summary>Decodes the loading screen's art on the pool, side by side, ahead of the build that shows it.</summary>
    public static Task PrepareLoadingScreen(WorkScheduler work) =>
        Task.WhenAll(LoadingArt.Select(name => work.Run(() => UiSprites.Shared.TryGet(name))));

    /// <summary>The size of the loading screen's caption, in canvas units.</summary>
    private const float LoadingCaptionSize = 50;

    /// <summary>
    /// The text sizes of the loading screen in a viewport of this size: its caption is laid out at its own
    /// size and drawn at the canvas's scale, so a window can have both atlases made before it is drawn.
    /// </summary>
    public static float[] LoadingTextSizes((int Width, int Height) viewport)
    {
        // The letterboxed viewport is 9:16 like the reference, so width and height give the same scale.
        var scale = viewport.Height / Canvas.DefaultReferenceResolution.Y;
        // With a reference height of 1920, a viewport 960 high has a scale of 0.5 and gives 50 and
        // 25; one 1920 high gives 50 twice.
        return [LoadingCaptionSize, LoadingCaptionSize * scale];
    }

    /// <summary>
    /// Builds the loading screen, returned inactive with an empty progress bar.
    /// </summary>
    private GameObject BuildLoading()
    {
        var canvas = Ui.Canvas("Loading UI", LoadingOrder);
        canvas.gameObject.SetActive(false);
        Loading = canvas.gameObject.AddComponent<LoadingController>();
        // Once the first level is up the loading screen is not seen again (but for a load that fails).
        canvas.gameObject.AddComponent<ArtFreedWhenHidden>();
        // The three art names used in this method are also listed in LoadingArt. Art added here
        // but not there would not be decoded ahead and would be loaded while the screen is being
        // built.
        Ui.FillImage("Background", canvas.transform, Art("loading_background"), raycast: true);
        // Uses the same constant as LoadingTextSizes, so the atlases made ahead match the size
        // drawn here.
        Loading.caption = Ui.Label("Caption", canvas.transform, "Loading...", LoadingCaptionSize, Color.White, Ui.Bottom, new Vector2(0, 505), new Vector2(900, 140), shadow: true);
        var frame = Ui.Image("Bar", canvas.transform, Art("loading_bar_frame"), Ui.Bottom, new Vector2(0, 420), new Vector2(640, 80));
        var fill = Ui.Image("Fill", frame.transform, Art("loading_bar_fill"), Ui.Center, Vector2.Zero, new Vector2(640, 80));
        // Progress is shown by revealing the picture from the left, not by stretching it, so the
        // fill keeps the frame's size and its art is not distorted.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        Loading.slider = fill;
        return canvas.gameObject;
    }

    // ---- force update ----

    private GameObject BuildForceUpdatePopup()
    {
        // Builds the update notice on a canvas with its own order. It is returned inactive, and
        // its buttons are wired to nothing in this method.
        var canvas = Ui.Canvas("Force Update Popup", ForceUpdateOrder);
        canvas.gameObject.SetActive(false);
        var view = canvas.gameObject.AddComponent<ForceUpdatePopup>();
        // Covers the screen and takes the pointer, so nothing beneath can be pressed while the
        // notice is up.
        Ui.FillImage("Dim", canvas.transform, null, FadeColor.WithAlpha(0.6f), raycast: true);
        var panel = Ui.Image("Panel", canvas.transform, Art("popup_panel"), Ui.Center, new Vector2(0, 60), new Vector2(860, 720));
        Ui.Label("Title", panel.transform, "Update available", 64, Ui.Ink, Ui.Top, new Vector2(0, -120), new Vector2(760, 90));
        var body = Ui.Label("Body", panel.transform, "A new version of FlagPaint is ready.\nPlease update to keep playing.", 40,
            Ui.Ink.WithAlpha(0.8f), Ui.Center, new Vector2(0, 50), new Vector2(720, 160));
        body.WordWrap = true;
        // Empty until the view fills it; it wraps, so a long text stays within the panel's width.
        view.whereText = Ui.Label("Where", panel.transform, "", 32, Ui.Ink.WithAlpha(0.8f), Ui.Center, new Vector2(0, -80), new Vector2(760, 90));
        view.whereText.WordWrap = true;
        view.okBtn = Ui.Button("Update", panel.transform, Art("button_green"), Ui.Bottom, new Vector2(150, 120), new Vector2(300, 140), Art("button_green_pressed"));
        Ui.Label("Text", view.okBtn.transform, "UPDATE", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        view.cancelBtn = Ui.Button("Later", panel.transform, Art("button_red"), Ui.Bottom, new Vector2(-150, 120), new Vector2(300, 140), Art("button_red_pressed"));
        Ui.Label("Text", view.cancelBtn.transform, "LATER", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        // Quit has exactly the place and size of Later, so one of them has to be hidden. Update
        // lies beside them: with centres at -150 and 150 and widths of 300, the two halves meet in
        // the middle.
        view.quitBtn = Ui.Button("Quit", panel.transform, Art("button_red"), Ui.Bottom, new Vector2(-150, 120), new Vector2(300, 140), Art("button_red_pressed"));
        Ui.Label("Text", view.quitBtn.transform, "QUIT", 46, Color.White, Ui.Center, new Vector2(0, 8), new Vector2(280, 80), shadow: true);
        return canvas.gameObject;
    }
}
