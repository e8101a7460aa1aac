using System.Globalization;
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The screen-space interface over the level: the country and level texts, the three booster buttons
/// with their counters, ad marks and suggestion markers, the tap-and-hold tutorial and the
/// choose-a-colour prompt, the settings panel with its toggles and the level jump, an optional
/// frame-rate label, and the full-screen fade that every change of scene content goes through.
/// The scene wires its objects here; each concern lives in its own part (<see cref="ScreenFade"/>,
/// <see cref="SettingsPanel"/>, <see cref="BoosterButtons"/>, <see cref="LevelPrompts"/>,
/// <see cref="IdleSuggestion"/>), and this component is the face the rest of the game calls.
/// </summary>
public class OverlayUIController : Behaviour
{
    /// <summary>How long one screen fade takes to black; it clears in as long again.</summary>
    public const float FadeHalfSeconds = ScreenFade.HalfSeconds;
    public const float SettingSlideSeconds = SettingsPanel.SlideSeconds;

    public Text? countryTxt;
    public Text? levelTxt;
    public Text? fpsTxt;
    public GameObject? flagBookUI;
    public GameObject? gameplayUI;
    public GameObject? worldMapUI;
    public Button? settingBtn;
    public Button? undoBtn;
    public Button? hintShowFlagBtn;
    public Button? hintDrawBtn;
    public bool showFps;

    // Each part keeps the objects it works with; the scene sets them through the members below.
    private readonly ScreenFade _fade = new();
    private readonly SettingsPanel _settings = new();
    private readonly LevelPrompts _prompts = new();
    private readonly BoosterButtons _boosters = new();
    private readonly IdleSuggestion _idle = new();

    public Text? quantityHintShowFlag { get => _boosters.quantityHintShowFlag; set => _boosters.quantityHintShowFlag = value; }
    public Text? quantityHintAutoDraw { get => _boosters.quantityHintAutoDraw; set => _boosters.quantityHintAutoDraw = value; }
    public Text? quantityUndo { get => _boosters.quantityUndo; set => _boosters.quantityUndo = value; }
    public GameObject? hintShowFlagAdsIcon { get => _boosters.hintShowFlagAdsIcon; set => _boosters.hintShowFlagAdsIcon = value; }
    public GameObject? hintAutoDrawAdsIcon { get => _boosters.hintAutoDrawAdsIcon; set => _boosters.hintAutoDrawAdsIcon = value; }
    public GameObject? undoAdsIcon { get => _boosters.undoAdsIcon; set => _boosters.undoAdsIcon = value; }
    public Text? drawTutorialTxt { get => _prompts.drawTutorialTxt; set => _prompts.drawTutorialTxt = value; }
    public GameObject? tapHoldTutorialUI { get => _prompts.tapHoldTutorialUI; set => _prompts.tapHoldTutorialUI = value; }
    public GameObject? pleaseChooseColorUI { get => _prompts.pleaseChooseColorUI; set => _prompts.pleaseChooseColorUI = value; }
    public GameObject? recommendHintShowFlag { get => _idle.recommendHintShowFlag; set => _idle.recommendHintShowFlag = value; }
    public GameObject? recommendHintAutoDraw { get => _idle.recommendHintAutoDraw; set => _idle.recommendHintAutoDraw = value; }
    public GameObject? fadeEffect { get => _fade.fadeEffect; set => _fade.fadeEffect = value; }
    public RectTransform? settingUI { get => _settings.settingUI; set => _settings.settingUI = value; }
    public GameObject? optionFixLevel { get => _settings.optionFixLevel; set => _settings.optionFixLevel = value; }
    public Transform? musicBtn { get => _settings.musicBtn; set => _settings.musicBtn = value; }
    public Transform? soundBtn { get => _settings.soundBtn; set => _settings.soundBtn = value; }
    public Transform? vibrateBtn { get => _settings.vibrateBtn; set => _settings.vibrateBtn = value; }
    public Vector2 anchorPosOpenSetting => SettingsPanel.OpenPosition;
    public Vector2 anchorPosCloseSetting => SettingsPanel.ClosedPosition;

    public static OverlayUIController? Instance =>
        SceneInstance.Get<OverlayUIController>();

    public Text? CountryTxt { get => countryTxt; set => countryTxt = value; }
    public Text? LevelTxt { get => levelTxt; set => levelTxt = value; }
    public GameObject? FlagBookUI { get => flagBookUI; set => flagBookUI = value; }
    public GameObject? GameplayUI { get => gameplayUI; set => gameplayUI = value; }
    public GameObject? WorldMapUI { get => worldMapUI; set => worldMapUI = value; }

    /// <summary>The settings panel is open.</summary>
    public bool openSetting { get => _settings.IsOpen; set => _settings.IsOpen = value; }

    /// <summary>A suggestion marker is shown.</summary>
    public bool isShowRecommend { get => _idle.IsShown; set => _idle.IsShown = value; }

    /// <summary>Idle seconds counted towards the suggestion.</summary>
    public float timerShowRecommendHint { get => _idle.IdleSeconds; set => _idle.IdleSeconds = value; }

    protected override void Awake()
    {
        SceneInstance.Set(this);
        settingBtn?.OnClick.AddListener(OnClickSetting);
        undoBtn?.OnClick.AddListener(OnClickUndo);
        hintDrawBtn?.OnClick.AddListener(OnClickHintDraw);
        hintShowFlagBtn?.OnClick.AddListener(OnClickHintShowFlag);
        InitObserver();
    }

    protected override void Start()
    {
        fpsTxt?.gameObject.SetActive(showFps);
        ShowTurnHintShowFlag(null);
        ShowTurnHintAutoDraw(null);
        ShowTurnUndo(null);
        InitSettingUI();
    }

    protected override void Update()
    {
        ShowFPS();
        ShowRecommendHint();
        if (Input.IsPointerHeld) ResetRecommendTime();
    }

    // ---- the level's prompts ----

    public void ActiveDrawTutorial(bool active, string title) => _prompts.ShowDrawTutorial(active, title);

    public void ActiveChooseColorTutorial(bool active) => _prompts.ShowChooseColor(active);

    public bool IsActiveDrawTutorial() => _prompts.IsDrawTutorialShown;

    public bool IsActiveChooseColorTutorial() => _prompts.IsChooseColorShown;

    /// <summary>Leaving a level: the flag book, the prompt and the tutorial go, and the idle count restarts.</summary>
    public void Clear()
    {
        flagBookUI?.SetActive(false);
        _prompts.HideBoth();
        ResetRecommendTime();
    }

    // ---- screen fade ----

    /// <summary>
    /// Fades to black in 0.5 s, runs <paramref name="callback"/> at full black, and clears again in
    /// 0.5 s, on scaled time. Fades that overlap each keep their own timing and run their own callback
    /// once; the screen shows the darkest of them.
    /// </summary>
    public void ActiveChangeScreenFade(Action? callback) => _fade.Run(callback);

    /// <summary>Whether a screen fade is under way.</summary>
    public bool IsFading => _fade.IsFading;

    // ---- event bus ----

    public void InitObserver()
    {
        Observer.AddEvent(ObserverKey.UPDATE_HINT_SHOW_FLAG_TURN, ShowTurnHintShowFlag);
        Observer.AddEvent(ObserverKey.UPDATE_HINT_AUTO_DRAW_TURN, ShowTurnHintAutoDraw);
        Observer.AddEvent(ObserverKey.UPDATE_UNDO_TURN, ShowTurnUndo);
        Observer.AddEvent(ObserverKey.UPDATE_MUSIC_SETTING, ShowStatusMusic);
        Observer.AddEvent(ObserverKey.UPDATE_SOUND_SETTING, ShowStatusSound);
        Observer.AddEvent(ObserverKey.UPDATE_VIBRATE_SETTING, ShowStatusVibrate);
    }

    // A listener of an overlay that has gone (a replaced scene) has nothing left to show.
    private bool Gone => !this.IsAlive() || !gameObject.IsAlive();

    public void ShowTurnHintShowFlag(object? o)
    {
        if (!Gone) _boosters.ShowShowFlagTurns();
    }

    public void ShowTurnHintAutoDraw(object? o)
    {
        if (!Gone) _boosters.ShowAutoDrawTurns();
    }

    public void ShowTurnUndo(object? o)
    {
        if (!Gone) _boosters.ShowUndoTurns();
    }

    public void ShowStatusMusic(object? o)
    {
        if (!Gone) _settings.ShowMusic();
    }

    public void ShowStatusSound(object? o)
    {
        if (!Gone) _settings.ShowSound();
    }

    public void ShowStatusVibrate(object? o)
    {
        if (!Gone) _settings.ShowVibrate();
    }

    public void ShowStatusOptionSetting()
    {
        ShowStatusMusic(null);
        ShowStatusSound(null);
        ShowStatusVibrate(null);
    }

    // ---- boosters ----

    public void OnClickHintShowFlag() => BoosterButtons.PressShowFlag(_prompts);

    public void OnClickHintDraw() => BoosterButtons.PressAutoDraw(_prompts);

    public void OnClickUndo() => BoosterButtons.PressUndo();

    // ---- settings ----

    public void OnClickSetting() => _settings.Toggle();

    public void ShowSetting() => _settings.Show();

    public void HideSetting() => _settings.Hide();

    public void InitSettingUI() => _settings.FindToggles();

    public void OnClickOptionSetting(int optionIndex) => SettingsPanel.ChangeOption(optionIndex);

    // ---- per frame ----

    public void ShowFPS()
    {
        if (!showFps || fpsTxt == null) return;
        var dt = Time.DeltaTime;
        // Time stands still (time scale 0): no rate to show.
        fpsTxt.text = dt > 0 ? ((int)MathF.Floor(1f / dt)).ToString(CultureInfo.InvariantCulture) + " FPS" : "- FPS";
    }

    public void ShowRecommendHint() => _idle.Tick();

    public void ResetRecommendTime() => _idle.Reset();

    public void CheckResetRecommend()
    {
        if (Input.IsPointerHeld) ResetRecommendTime();
    }
}
