using System.Globalization;
using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Engine;
using FlagPaint.Foundation;
using FlagPaint.LevelFlow;
using Vorlen.Services;

namespace FlagPaint.Screens;

/// <summary>
/// The screen-space interface over the level: the country and level texts, the three booster buttons
/// with their counters, ad marks and suggestion markers, the tap-and-hold tutorial and the
/// choose-a-colour prompt, the settings panel with its toggles and the level jump, an optional
/// frame-rate label, and the full-screen fade that every change of scene content goes through.
/// </summary>
public class OverlayUIController : Behaviour
{
    /// <summary>How long one screen fade takes to black; it clears in as long again.</summary>
    public const float FadeHalfSeconds = 0.5f;
    public const float SettingSlideSeconds = 0.25f;

    public Text? countryTxt;
    public Text? levelTxt;
    public Text? fpsTxt;
    public Text? quantityHintShowFlag;
    public Text? quantityHintAutoDraw;
    public Text? quantityUndo;
    public Text? drawTutorialTxt;
    public GameObject? flagBookUI;
    public GameObject? gameplayUI;
    public GameObject? worldMapUI;
    public GameObject? hintShowFlagAdsIcon;
    public GameObject? hintAutoDrawAdsIcon;
    public GameObject? undoAdsIcon;
    public Button? settingBtn;
    public Button? undoBtn;
    public Button? hintShowFlagBtn;
    public Button? hintDrawBtn;
    public bool showFps;
    public RectTransform? settingUI;
    public GameObject? tapHoldTutorialUI;
    public GameObject? pleaseChooseColorUI;
    public GameObject? optionFixLevel;
    public GameObject? recommendHintShowFlag;
    public GameObject? recommendHintAutoDraw;
    public GameObject? fadeEffect;
    public readonly Vector2 anchorPosOpenSetting = new(0, 0);
    public readonly Vector2 anchorPosCloseSetting = new(0, 360);
    public Transform? musicBtn;
    public Transform? soundBtn;
    public Transform? vibrateBtn;
    public bool openSetting;
    public bool isShowRecommend;
    public float timerShowRecommendHint;

    private static OverlayUIController? _instance;

    // The fades under way; the image shows the darkest of them.
    private readonly List<FadeRun> _fades = new();

    public static OverlayUIController? Instance =>
        SingletonSupport.IsLiveInCurrentWorld(_instance) ? _instance : null;

    public Text? CountryTxt { get => countryTxt; set => countryTxt = value; }
    public Text? LevelTxt { get => levelTxt; set => levelTxt = value; }
    public GameObject? FlagBookUI { get => flagBookUI; set => flagBookUI = value; }
    public GameObject? GameplayUI { get => gameplayUI; set => gameplayUI = value; }
    public GameObject? WorldMapUI { get => worldMapUI; set => worldMapUI = value; }

    private static bool IsPlaying => GameManager.Instance?.GameState == GameState.PLAYING;

    protected override void Awake()
    {
        _instance = this;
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

    public void ActiveDrawTutorial(bool active, string title)
    {
        if (drawTutorialTxt != null) drawTutorialTxt.text = title ?? "";
        tapHoldTutorialUI?.SetActive(active);
    }

    public void ActiveChooseColorTutorial(bool active) => pleaseChooseColorUI?.SetActive(active);

    public bool IsActiveDrawTutorial() => tapHoldTutorialUI != null && tapHoldTutorialUI.ActiveSelf;

    public bool IsActiveChooseColorTutorial() => pleaseChooseColorUI != null && pleaseChooseColorUI.ActiveSelf;

    /// <summary>Leaving a level: the flag book, the prompt and the tutorial go, and the idle count restarts.</summary>
    public void Clear()
    {
        flagBookUI?.SetActive(false);
        pleaseChooseColorUI?.SetActive(false);
        ActiveDrawTutorial(false, "");
        ResetRecommendTime();
    }

    // ---- screen fade ----

    /// <summary>
    /// Fades to black in 0.5 s, runs <paramref name="callback"/> at full black, and clears again in
    /// 0.5 s, on scaled time. Fades that overlap each keep their own timing and run their own callback
    /// once; the screen shows the darkest of them.
    /// </summary>
    public void ActiveChangeScreenFade(Action? callback)
    {
        var image = fadeEffect != null ? fadeEffect.GetComponent<Image>() : null;
        if (fadeEffect == null || image == null)
        {
            // Nothing to draw the fade with: keep its timing all the same.
            Tween.DelayedCall(FadeHalfSeconds, () => callback?.Invoke());
            return;
        }
        fadeEffect.SetActive(true);
        var run = new FadeRun();
        _fades.Add(run);
        Tween.Sequence()
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 1f, FadeHalfSeconds).From(0f)
                .OnComplete(() => callback?.Invoke()))
            .Append(Tween.To(() => run.Alpha, a => SetFade(run, a), 0f, FadeHalfSeconds))
            .OnComplete(() =>
            {
                _fades.Remove(run);
                ApplyFade();
                if (_fades.Count == 0 && fadeEffect.IsAlive()) fadeEffect.SetActive(false);
            });
    }

    /// <summary>Whether a screen fade is under way.</summary>
    public bool IsFading => _fades.Count > 0;

    private void SetFade(FadeRun run, float alpha)
    {
        run.Alpha = alpha;
        ApplyFade();
    }

    private void ApplyFade()
    {
        if (!fadeEffect.IsAlive() || fadeEffect!.GetComponent<Image>() is not { } image) return;
        var alpha = 0f;
        foreach (var f in _fades) alpha = MathF.Max(alpha, f.Alpha);
        image.Color = image.Color with { A = alpha };
    }

    private sealed class FadeRun
    {
        public float Alpha;
    }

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
        if (!Gone) ShowTurn(SessionPref.GetHintShowFlagTurn(), hintShowFlagAdsIcon, quantityHintShowFlag);
    }

    public void ShowTurnHintAutoDraw(object? o)
    {
        if (!Gone) ShowTurn(SessionPref.GetHintDrawTurn(), hintAutoDrawAdsIcon, quantityHintAutoDraw);
    }

    public void ShowTurnUndo(object? o)
    {
        if (!Gone) ShowTurn(SessionPref.GetUndoTurn(), undoAdsIcon, quantityUndo);
    }

    private static void ShowTurn(int turns, GameObject? adsIcon, Text? count)
    {
        var none = turns <= 0;
        adsIcon?.SetActive(none);
        if (count == null) return;
        count.gameObject.SetActive(!none);
        if (!none) count.text = turns.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowStatusMusic(object? o)
    {
        if (!Gone) ShowToggle(musicBtn, SessionPref.IsMusicOn());
    }

    public void ShowStatusSound(object? o)
    {
        if (!Gone) ShowToggle(soundBtn, SessionPref.IsSoundOn());
    }

    public void ShowStatusVibrate(object? o)
    {
        if (!Gone) ShowToggle(vibrateBtn, SessionPref.IsVibrateOn());
    }

    /// <summary>Child 0 of a toggle is its "on" icon, child 1 its "off" icon.</summary>
    private static void ShowToggle(Transform? toggle, bool on)
    {
        if (toggle == null) return;
        if (toggle.ChildCount > 0) toggle.GetChild(0).gameObject.SetActive(on);
        if (toggle.ChildCount > 1) toggle.GetChild(1).gameObject.SetActive(!on);
    }

    public void ShowStatusOptionSetting()
    {
        ShowStatusMusic(null);
        ShowStatusSound(null);
        ShowStatusVibrate(null);
    }

    // ---- boosters ----

    public void OnClickHintShowFlag()
    {
        PlayClip(SoundManager.Instance?.button);
        if (!IsPlaying) return;
        PlayClip(SoundManager.Instance?.hint);
        if (SessionPref.GetHintShowFlagTurn() >= 1) BoosterRewards.ShowFlagEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.ShowFlag);
        ClearPrompts();
    }

    public void OnClickHintDraw()
    {
        PlayClip(SoundManager.Instance?.button);
        tapHoldTutorialUI?.SetActive(false);
        if (!IsPlaying) return;
        PlayClip(SoundManager.Instance?.hint);
        if (SessionPref.GetHintDrawTurn() >= 1) BoosterRewards.AutoDrawEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.AutoDraw);
        ClearPrompts();
    }

    public void OnClickUndo()
    {
        PlayClip(SoundManager.Instance?.button);
        if (!IsPlaying) return;
        // Nothing painted yet: no turn to spend and no ad to watch for it.
        if (!BoosterRewards.HasSomethingToUndo()) return;
        if (SessionPref.GetUndoTurn() >= 1) BoosterRewards.UndoEffect(spendTurn: true);
        else AdManager.Instance?.ShowRewardAds(BoosterRewards.Undo);
    }

    private void ClearPrompts()
    {
        pleaseChooseColorUI?.SetActive(false);
        ActiveDrawTutorial(false, "");
    }

    private static void PlayClip(AudioClip? clip)
    {
        if (clip != null) SoundManager.Instance?.PlayOneShot(clip, 1f);
    }

    // ---- settings ----

    public void OnClickSetting()
    {
        if (openSetting) HideSetting();
        else ShowSetting();
        PlayClip(SoundManager.Instance?.button);
        openSetting = !openSetting;
    }

    public void ShowSetting()
    {
        if (settingUI != null)
        {
            Tween.Kill(settingUI);
            settingUI.gameObject.SetActive(true);
            settingUI.TweenAnchorPos(anchorPosOpenSetting, SettingSlideSeconds);
        }
        optionFixLevel?.SetActive(true);
    }

    public void HideSetting()
    {
        if (settingUI != null)
        {
            Tween.Kill(settingUI);
            var panel = settingUI;
            panel.TweenAnchorPos(anchorPosCloseSetting, SettingSlideSeconds)
                .OnComplete(() => { if (panel.IsAlive()) panel.gameObject.SetActive(false); });
        }
        optionFixLevel?.SetActive(false);
    }

    public void InitSettingUI()
    {
        if (settingUI == null || settingUI.ChildCount == 0) return;
        var toggles = settingUI.GetChild(0);
        var found = new Transform?[3];
        for (var i = 0; i < 3 && i < toggles.ChildCount; i++)
        {
            found[i] = toggles.GetChild(i);
            var index = i;
            found[i]!.gameObject.GetComponent<Button>()?.OnClick.AddListener(() => OnClickOptionSetting(index));
        }
        (musicBtn, soundBtn, vibrateBtn) = (found[0], found[1], found[2]);
        ShowStatusOptionSetting();
    }

    public void OnClickOptionSetting(int optionIndex)
    {
        PlayClip(SoundManager.Instance?.button);
        switch (optionIndex)
        {
            case 0: SessionPref.ChangeMusicStatus(); break;
            case 1: SessionPref.ChangeSoundStatus(); break;
            case 2: SessionPref.ChangeVibrateStatus(); break;
        }
    }

    // ---- per frame ----

    public void ShowFPS()
    {
        if (!showFps || fpsTxt == null) return;
        var dt = Time.DeltaTime;
        // Time stands still (time scale 0): no rate to show.
        fpsTxt.text = dt > 0 ? ((int)MathF.Floor(1f / dt)).ToString(CultureInfo.InvariantCulture) + " FPS" : "- FPS";
    }

    public void ShowRecommendHint()
    {
        if (isShowRecommend || !IsPlaying) return;
        if (timerShowRecommendHint < GameplayConstances.DELAY_TIME_SHOW_RECOMMEND)
        {
            timerShowRecommendHint += Time.DeltaTime;
            return;
        }
        isShowRecommend = true;
        var marker = SessionPref.GetHintShowFlagTurn() >= 1 ? recommendHintShowFlag
            : SessionPref.GetHintDrawTurn() >= 1 ? recommendHintAutoDraw
            : recommendHintShowFlag;
        marker?.SetActive(true);
    }

    public void ResetRecommendTime()
    {
        isShowRecommend = false;
        timerShowRecommendHint = 0;
        recommendHintShowFlag?.SetActive(false);
        recommendHintAutoDraw?.SetActive(false);
    }

    public void CheckResetRecommend()
    {
        if (Input.IsPointerHeld) ResetRecommendTime();
    }
}

/// <summary>
/// The effects of the three boosters, shared by a spent turn and an earned reward. The reward
/// callbacks are made once and live for the whole run; a reward that arrives when play has moved on
/// (the level ended, a popup is up) does nothing.
/// </summary>
public static class BoosterRewards
{
    public const string WHERE_SHOW_FLAG = "hint booster";
    public const string WHERE_AUTO_DRAW = "help draw booster";
    public const string WHERE_UNDO = "undo booster";

    private static Action? _showFlag, _autoDraw, _undo;

    public static Action ShowFlag => _showFlag ??= () => Rewarded(ShowFlagEffect, WHERE_SHOW_FLAG);
    public static Action AutoDraw => _autoDraw ??= () => Rewarded(AutoDrawEffect, WHERE_AUTO_DRAW);
    public static Action Undo => _undo ??= () => Rewarded(UndoEffect, WHERE_UNDO);

    private static void Rewarded(Action<bool> effect, string where)
    {
        if (GameManager.Instance?.GameState == GameState.PLAYING && SingletonSupport.IsLiveInCurrentWorld(LevelManager.Instance))
            effect(false);
        GameUtils.LogAds(AdType.Reward, where, SessionPref.GetCurrentLevel());
    }

    public static void ShowFlagEffect(bool spendTurn)
    {
        SetState(GameState.PAUSE);
        if (spendTurn) SessionPref.AddHintShowFlagTurnAccumulation(-1);
        LevelManager.Instance?.ActiveHintFlag();
    }

    public static void AutoDrawEffect(bool spendTurn)
    {
        SetState(GameState.HINT);
        if (spendTurn) SessionPref.AddHintDrawTurnAccumulation(-1);
        LevelManager.Instance?.ActiveHint();
    }

    public static void UndoEffect(bool spendTurn)
    {
        if (!HasSomethingToUndo()) return;
        if (spendTurn) SessionPref.AddUndoTurnAccumulation(-1);
        LevelManager.Instance?.UndoDraw(true);
    }

    /// <summary>A zone in progress, or a finished step to step back from.</summary>
    public static bool HasSomethingToUndo()
    {
        var level = LevelManager.Instance;
        if (!SingletonSupport.IsLiveInCurrentWorld(level) || level!.draws.Count == 0) return false;
        if (level._currentIndexDraw > 0) return true;
        return level.GetCurrentDrawModel().DrawTarget is { Painting: true };
    }

    private static void SetState(GameState state)
    {
        if (GameManager.Instance is { } gm) gm.GameState = state;
    }
}
