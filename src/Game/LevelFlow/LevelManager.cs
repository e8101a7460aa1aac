using FlagPaint.Screens.Overlay;
using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.Screens;
using FlagPaint.Services;
using Vorlen.Services;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Runs one level: the flag intro, the steps in order, the touches on the drawing panel, the palette,
/// the boosters and the win or loss. The root component of every level template; the level is one
/// instance of such a template, made and destroyed by <see cref="GameManager"/>. Main thread only.
/// </summary>
public partial class LevelManager : Behaviour, ILevelHost
{
    public const string WIN_FLAG_TEXTURE = "_Tex";
    public const string WIN_FLAG_SCALE = "_Scale";

    /// <summary>Where the pencil waits, out of sight, for a colour to be picked.</summary>
    public static readonly Vector3 PENCIL_PARK_POSITION = new(0f, -20f, 0f);

    private const float IntroGrowSeconds = 0.5f;
    private const float IntroShrinkSeconds = 0.5f;
    private const float IntroFlagScale = 2f;
    private const float GameplayUIInSeconds = 0.5f;
    private const float FlagBookScale = 0.8f;
    private const float PencilScale = 2f;
    private const float PencilInSeconds = 0.25f;
    private const float PencilMoveSeconds = 0.25f;
    private const float WinFlagWaveScale = 0.2f;
    private const float WinFlagWaveSeconds = 5f;
    private const int LineSortingOrder = 2;
    private const int ZoneWaveWidth = 15;
    private const float WideFlagPixels = 500f;

    public string id = "";
    public string countryName = "";
    public Sprite? hintFlag;
    public List<DrawModel> draws = new();
    public List<Color> colorOption = new();
    public GameObject? colorSelectTemplate;
    public Transform? pencil;
    public SpriteRenderer? _pencilBody;
    public SpriteRenderer? _pencilTop;
    public SpriteRenderer? _winFlag;
    public SpriteRenderer? _frame;
    public MeshRenderer? _winFlagMeshRender;
    public Transform? hintFlagTf;
    public Transform? gameplayUI;
    public RaiseTheFlagController? raiseTheFlagController;
    private static readonly HostLocal<Action> HeldCompleteDraw = new(() => () => { });
    private static readonly HostLocal<Random> HeldRandom = new(() => Random.Shared);

    /// <summary>Invoked after every step change that does not end the level; the ad break hooks in here. Held per host.</summary>
    public static Action onCompleteDrawAction
    {
        get => HeldCompleteDraw.Value;
        set => HeldCompleteDraw.Value = value;
    }
    public float scaleHintFlag;
    public Transform? colorGroup;
    public Transform? hintFlagParentTf;
    public int _currentIndexDraw;

    private Tween? _pencilMove;
    private bool _introRunning;

    /// <summary>The level being played: the newest one created; never cleared.</summary>
    public static LevelManager? Instance
    {
        get => SceneInstance.Stored<LevelManager>();
        private set => SceneInstance.Set(value);
    }

    /// <summary>Draws the decoy colours and the order of the palette buttons; replace it for a repeatable run (held per host).</summary>
    public static Random Random
    {
        get => HeldRandom.Value;
        set => HeldRandom.Value = value;
    }

    public Transform Pencil => pencil ?? throw new InvalidOperationException($"Level '{countryName}' has no pencil.");
    public List<Color> ColorOption { get => colorOption; set => colorOption = value; }
    public List<DrawModel> Draws { get => draws; set => draws = value; }
    public string Id { get => id; set => id = value; }
    public string CountryName { get => countryName; set => countryName = value; }
    public Sprite? HintFlag { get => hintFlag; set => hintFlag = value; }

    /// <summary>Index of the current step; the step count once the last step is done.</summary>
    public int CurrentIndexDraw => _currentIndexDraw;

    private static OverlayUIController? Overlay => OverlayUIController.Instance;

    private static GameState State
    {
        get => GameManager.Instance?.GameState ?? GameState.PAUSE;
        set
        {
            if (GameManager.Instance is { } gm) gm.GameState = value;
        }
    }

    // The palette parent before the first frame has stored it in colorGroup.
    private Transform? PaletteParent => colorGroup.IsAlive() ? colorGroup : CameraUIController.Instance?.ColorGroup;

    private PencilController? PencilAnimation => pencil.IsAlive() ? pencil.GetComponent<PencilController>() : null;

    private bool PencilShown => pencil.IsAlive() && pencil.gameObject.ActiveSelf;

    private bool HasCurrentStep => _currentIndexDraw >= 0 && _currentIndexDraw < draws.Count;

    protected override void Awake()
    {
        Instance = this;
        LevelHost.Instance = this;
    }

    // ---- level start ----

    /// <summary>Starts the flag intro; the gameplay interface comes in after it.</summary>
    public void StartGameplay()
    {
        InitHintFlag();
        if (gameplayUI.IsAlive()) gameplayUI.LocalScale = Vector3.Zero;
        Overlay?.FlagBookUI?.SetActive(false);
        PaletteParent?.gameObject.SetActive(false);
        StartRoutine(ShowHintFlag(ShowGameplayUI));
    }

    private void InitHintFlag()
    {
        hintFlagParentTf = hintFlagTf.IsAlive() ? hintFlagTf.parent : null;
        var sr = hintFlagTf.IsAlive() ? hintFlagTf.GetComponent<SpriteRenderer>() : null;
        if (sr != null) sr.Sprite = hintFlag;
        if (hintFlag is null) Log.Error($"Level '{countryName}' has no flag sprite to show.");
        scaleHintFlag = hintFlag is not null && hintFlag.Rect.Width > WideFlagPixels ? 0.5f : 1f;
        // Grown for the intro, a flag tall and wide at once would run under the header and off the sides;
        // the level stands at its spawn position by then, wherever its root is at this moment.
        if (hintFlag is not null && hintFlagParentTf.IsAlive())
            scaleHintFlag = IntroFlagFit.ScaleFor(hintFlag, scaleHintFlag, IntroFlagScale,
                GameplayConstances.SPAWN_LEVEL_POSITION.XY() + hintFlagParentTf.LocalPosition.XY());
    }

    /// <summary>Set-up at the level's first frame, in its fixed order.</summary>
    protected override void Start()
    {
        colorGroup = CameraUIController.Instance?.ColorGroup;
        FakeColorSelect();
        InitAllDrawObject();
        FixLayerLine();
        InitColorSelect();
        OnSelectColor(0, true);

        var overlay = Overlay;
        if (overlay?.CountryTxt != null) overlay.CountryTxt.text = countryName;
        if (overlay?.LevelTxt != null)
        {
            var firstRun = SessionPref.IsFirstOpen();
            overlay.LevelTxt.gameObject.SetActive(!firstRun);
            if (!firstRun) overlay.LevelTxt.text = "LEVEL " + (SessionPref.GetCurrentLevel() + 1);
        }

        SetWaveForFrame(ZoneWaveWidth);
        if (pencil.IsAlive()) pencil.Position = GameplayConstances.START_POINT_PENCIL;
        transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        overlay?.ActiveDrawTutorial(false, "");
        overlay?.ActiveChooseColorTutorial(false);

        var label = LevelLabel(SessionPref.GetCurrentLevel() + 1, countryName);
        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_START, LevelParam(label));
        TrackAttribution(AdjustEventConstance.LEVEL_START, label);

        if (pencil.IsAlive()) pencil.gameObject.SetActive(false);
        // The set-up above shows the palette for a colour step; while the intro flag stands it stays hidden
        // (its buttons would act before play), and the gameplay interface brings it in.
        if (_introRunning) ActiveColorOption(false);
    }

    private void InitAllDrawObject()
    {
        foreach (var step in draws)
        {
            var zone = step.DrawTarget;
            if (!zone.IsAlive())
            {
                Log.Error($"Level '{countryName}' has a step without a zone.");
                continue;
            }
            zone.gameObject.SetActive(false);
            zone.ActiveOffsetDraw = step.IsSelectColor;
            zone.InitCloneChild();
            zone.TransDrawZone();
        }
        if (draws.Count == 0)
        {
            Log.Error($"Level '{countryName}' has no steps.");
            return;
        }
        draws[0].DrawTarget?.gameObject.SetActive(true);
        ActiveColorOption(draws[0].IsSelectColor);
    }

    private void FixLayerLine()
    {
        var lines = transform.Find("Gameplay/frame0/Line");
        if (lines == null) return;
        for (var i = 0; i < lines.ChildCount; i++)
        {
            var piece = lines.GetChild(i);
            if (piece.ChildCount == 0) continue;
            var sr = piece.GetChild(0).GetComponent<SpriteRenderer>();
            if (sr != null) sr.SortingOrder = LineSortingOrder;
        }
    }

    private void SetWaveForFrame(int strength)
    {
        var zones = transform.Find("Gameplay/frame0/Zone");
        if (zones == null) return;
        for (var i = 0; i < zones.ChildCount; i++)
        {
            var zone = zones.GetChild(i).GetComponent<Draw>();
            if (zone != null) zone.WidthPainting = strength;
        }
    }

    // ---- flag intro and gameplay interface ----

    /// <summary>The flag intro: grows in, stands, shrinks away, then <paramref name="callback"/>.</summary>
    public IEnumerator ShowHintFlag(Action callback)
    {
        _introRunning = true;
        if (pencil.IsAlive()) pencil.gameObject.SetActive(false);
        var parent = hintFlagParentTf;
        if (parent.IsAlive()) parent.gameObject.SetActive(true);
        PaletteParent?.gameObject.SetActive(false);
        if (hintFlagTf.IsAlive()) hintFlagTf.LocalScale = new Vector3(scaleHintFlag);
        if (parent.IsAlive()) parent.TweenScale(IntroFlagScale, IntroGrowSeconds).From(0f).SetEase(Ease.OutSine);

        var stand = SessionPref.GetCurrentLevel() < GameplayConstances.MAX_LEVEL_TUTORIAL
            ? GameplayConstances.TUTORIAL_TIME_REMEMBER_COLOR
            : GameplayConstances.TIME_REMEMBER_COLOR;
        yield return new WaitForSeconds(stand + IntroGrowSeconds);

        if (parent.IsAlive())
            parent.TweenScale(0f, IntroShrinkSeconds).From(IntroFlagScale).SetEase(Ease.InSine)
                .OnComplete(() => callback?.Invoke());
        else
            Tween.DelayedCall(IntroShrinkSeconds, () => callback?.Invoke());
    }

    /// <summary>The gameplay interface scales in; at its end play begins for the current step.</summary>
    public void ShowGameplayUI()
    {
        _introRunning = false;
        if (hintFlagParentTf.IsAlive()) hintFlagParentTf.gameObject.SetActive(false);
        if (gameplayUI.IsAlive())
            gameplayUI.TweenScale(1f, GameplayUIInSeconds).From(0f).SetEase(Ease.OutSine).OnComplete(OnGameplayUIShown);
        else
            Tween.DelayedCall(GameplayUIInSeconds, OnGameplayUIShown);

        if (Overlay?.FlagBookUI is { } book && book.IsAlive())
        {
            if (_frame.IsAlive() && _frame.Sprite is { } frame)
                book.GetComponent<FlagBookFit>()?.Fit(frame.WorldSize, FlagBookScale);
            book.SetActive(true);
            book.transform.TweenScale(FlagBookScale, GameplayUIInSeconds).From(0f).SetEase(Ease.OutSine);
        }
    }

    private void OnGameplayUIShown()
    {
        if (!gameObject.IsAlive()) return;
        State = GameState.PLAYING;
        if (!HasCurrentStep) return;
        var step = draws[_currentIndexDraw];
        var painting = step.DrawTarget != null && step.DrawTarget.Painting;
        var choosing = step.IsSelectColor && !painting;
        var overlay = Overlay;
        if (choosing)
        {
            ActiveColorOption(true);
            if (overlay != null && !overlay.IsActiveChooseColorTutorial())
            {
                overlay.ActiveDrawTutorial(false, "");
                overlay.ActiveChooseColorTutorial(true);
            }
            return;
        }
        ActiveColorOption(false);
        if (overlay != null && !overlay.IsActiveDrawTutorial())
        {
            overlay.ActiveDrawTutorial(true, GameplayConstances.StepText(step.IsSelectColor));
            overlay.ActiveChooseColorTutorial(false);
        }
        if (!pencil.IsAlive()) return;
        pencil.gameObject.SetActive(true);
        pencil.TweenScale(PencilScale, PencilInSeconds).From(0f).SetEase(Ease.OutBack);
        if (!painting)
        {
            pencil.Position = PENCIL_PARK_POSITION;
            MovePencilToFirstPoint();
        }
    }

    /// <summary>Tweens the pencil to where the current zone starts.</summary>
    public void MovePencilToFirstPoint()
    {
        if (!pencil.IsAlive() || !HasCurrentStep || draws[_currentIndexDraw].DrawTarget is not { } zone) return;
        _pencilMove?.Kill();
        _pencilMove = pencil.TweenLocalMove(zone.GetFirstPoint(), PencilMoveSeconds);
    }

    // ---- touches ----

    private bool CanTouch => State == GameState.PLAYING && _currentIndexDraw < draws.Count && _currentIndexDraw >= 0 && PencilShown;

    public void OnTouchDownPanel()
    {
        _tapHoldOnLift = false;
        if (!CanTouch) return;
        var step = draws[_currentIndexDraw];
        SoundManager.Instance?.ActiveSoundDraw(true, step.IsSelectColor);
        step.DrawTarget?.StartDraw(false);
        PencilAnimation?.ActiveAnimator(!step.IsSelectColor);
    }

    public void OnTouchUpPanel()
    {
        if (!CanTouch) return;
        var zone = draws[_currentIndexDraw].DrawTarget;
        if (zone != null && zone.Painting) SoundManager.Instance?.ActiveSoundDraw(false, true);
        zone?.PauseDraw();
        PencilAnimation?.ActiveAnimator(false);
        if (_tapHoldOnLift && zone is { Painting: false }) Overlay?.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
        _tapHoldOnLift = false;
    }

    // A line zone that begins under a finger still held from the last one waits for a new press: it does not
    // start on its own, and "Tap & Hold" comes back once the finger lifts. Shown at once it would flash under
    // the finger that is already holding; a finger already up sees it straight away.
    private bool _tapHoldOnLift;

    private void CueNextLineZone(OverlayUIController? overlay)
    {
        _tapHoldOnLift = Input.IsPointerHeld;
        overlay?.ActiveDrawTutorial(!_tapHoldOnLift, _tapHoldOnLift ? "" : GameplayConstances.TAP_AND_HOLD);
    }

    // ---- steps ----

    public DrawModel GetCurrentDrawModel()
    {
        if (draws.Count == 0) throw new InvalidOperationException($"Level '{countryName}' has no steps.");
        return draws[Math.Clamp(_currentIndexDraw, 0, draws.Count - 1)];
    }

    /// <summary>Moves to another step (+1 after a finished zone, -1 on an undo), or ends the level after the last.</summary>
    public void NextDraw(int step, bool delayEffect)
    {
        var target = _currentIndexDraw + step;
        if (target < 0 || target > draws.Count)
        {
            Log.Error($"Level '{countryName}': no step {target} (there are {draws.Count}); the step change is ignored.");
            return;
        }
        _currentIndexDraw = target;
        if (_currentIndexDraw == draws.Count)
        {
            State = GameState.PAUSE;
            if (pencil.IsAlive()) pencil.gameObject.SetActive(false);
            StopAllRoutines();
            _pencilHideTween?.Kill();
            if (IsWin()) Win();
            else Lose();
        }
        else
        {
            var current = draws[_currentIndexDraw];
            current.DrawTarget?.gameObject.SetActive(true);
            var overlay = Overlay;
            if (current.IsSelectColor)
            {
                overlay?.ActiveDrawTutorial(false, "");
                overlay?.ActiveChooseColorTutorial(true);
                ActiveColorOption(true);
                State = GameState.PLAYING;
                OnSelectColor(-1, delayEffect);
            }
            else
            {
                ActiveColorOption(false);
                State = GameState.PLAYING;
                if (overlay != null && !overlay.IsActiveDrawTutorial())
                {
                    overlay.ActiveDrawTutorial(true, GameplayConstances.TAP_AND_HOLD);
                    overlay.ActiveChooseColorTutorial(false);
                }
                OnSelectColor(0, false);
                CueNextLineZone(overlay);
            }
            onCompleteDrawAction?.Invoke();
        }
        PencilAnimation?.ActiveAnimator(false);
    }

    /// <summary>Won when every colour step's zone has its correct colour index; line steps are not tested.</summary>
    public bool IsWin()
    {
        foreach (var step in draws)
            if (step.IsSelectColor && (step.DrawTarget == null || step.DrawTarget.ColorIndex != step.CorrectColorIndex))
                return false;
        return true;
    }

    /// <summary>True on the last step when the level as painted is lost.</summary>
    public bool CurrentZoneEndsInLoss() => draws.Count > 0 && _currentIndexDraw == draws.Count - 1 && !IsWin();

    // ---- win and loss ----

    private void Win()
    {
        var material = _winFlagMeshRender.IsAlive() ? _winFlagMeshRender.SharedMaterial : null;
        if (material != null)
        {
            material.SetTexture(WIN_FLAG_TEXTURE, hintFlag?.Texture);
            Tween.To(() => material.GetFloat(WIN_FLAG_SCALE), v => material.SetFloat(WIN_FLAG_SCALE, v), WinFlagWaveScale, WinFlagWaveSeconds)
                .From(0f).SetTarget(material);
        }
        if (_frame.IsAlive()) _frame.gameObject.SetActive(false);
        // The waving flag replaces the painted one: edges of the still zones and their outline would show
        // wherever the cloth moves in.
        transform.Find("Gameplay/frame0")?.gameObject.SetActive(false);
        if (_winFlag.IsAlive()) _winFlag.gameObject.SetActive(true);
        SessionPref.ClearFakeColor();
        PopupManager.Instance.ShowPopupByKey(PopupManager.WIN_POPUP);

        var playTime = TakePlayTime(resetFails: true);
        int number;
        string label;
        if (SessionPref.IsFirstOpen())
        {
            number = 0;
            label = LevelLabel(0, SessionPref.GetFirstCountry());
            SessionPref.RemoveFirstOpen();
        }
        else
        {
            number = SessionPref.GetCurrentLevel() + 1;
            label = LevelLabel(number, countryName);
            SessionPref.SetNextLevel();
        }

        try { Observer.Notify(ObserverKey.COMPLETE_LEVEL, null); }
        catch (Exception e) { Log.Exception(e, $"a listener of \"{ObserverKey.COMPLETE_LEVEL}\""); }

        FirebaseUtils.LogEventsAPI(FirebaseEventConstance.Name.LEVEL_COMPLETE, LevelParam(label));
        TrackAttribution(AdjustEventConstance.LEVEL_ACHIEVED, label);
        GameUtils.LogLevelStatus(number, WholeSeconds(playTime), SessionPref.IsReplay() ? LevelStatus.Pass : LevelStatus.ReplayPass);
        SessionPref.SetReplay(false);
    }

    private void Lose()
    {
        PopupManager.Instance.ShowPopupByKey(PopupManager.LOSE_POPUP);
        var playTime = TakePlayTime(resetFails: false);
        var number = SessionPref.GetCurrentLevel() + 1;
        var label = LevelLabel(number, countryName);
        FirebaseAnalytics.LogEvent(FirebaseEventConstance.Name.LEVEL_FAIL,
            new EventParameter("level", label),
            new EventParameter("failcount", GameManager.Instance?.FailCount ?? 0));
        TrackAttribution(AdjustEventConstance.LEVEL_FAIL, label);
        GameUtils.LogLevelStatus(number, WholeSeconds(playTime), SessionPref.IsReplay() ? LevelStatus.Fail : LevelStatus.ReplayFail);
        SessionPref.SetReplay(true);
    }

    // Takes the play time and restarts the clock; a win clears the fail count, a loss adds one.
    private static float TakePlayTime(bool resetFails)
    {
        var gm = GameManager.Instance;
        if (gm == null) return 0f;
        var seconds = gm.SecondPlayTime;
        gm.SecondPlayTime = 0;
        gm.FailCount = resetFails ? 0 : gm.FailCount + 1;
        return seconds;
    }

    private static TimeSpan WholeSeconds(float seconds) =>
        TimeSpan.FromSeconds(Math.Floor(Math.Max(0f, seconds)));

    /// <summary>The level as the player and the services see it: the number, a space, the country.</summary>
    public static string LevelLabel(int number, string country) =>
        number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + country;

    private static KeyValuePair<object, object>[] LevelParam(string label) => new[] { new KeyValuePair<object, object>("level", label) };

    private static void TrackAttribution(AdjustEvent role, string label)
    {
        var e = new AdjustEvent(role.Token);
        e.AddCallbackParameter("level", label);
        Adjust.TrackEvent(e);
    }
}
