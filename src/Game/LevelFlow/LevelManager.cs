using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Runs one level: the flag intro, the steps in order, the touches on the drawing panel, the palette,
/// the boosters and the win or loss. The root component of every level template; the level is one
/// instance of such a template, made and destroyed by <see cref="GameManager"/>. Main thread only.
/// </summary>
public class LevelManager : Behaviour, ILevelHost
{
    public const string WIN_FLAG_TEXTURE = "_Tex";
    public const string WIN_FLAG_SCALE = "_Scale";

    /// <summary>Where the pencil waits, out of sight, for a colour to be picked.</summary>
    public static readonly Vector3 PENCIL_PARK_POSITION = new(0f, -20f, 0f);

    internal const float PencilScale = 2f;
    private const int ZoneWaveWidth = 15;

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
    /// <summary>
    /// The outer lambda makes the initial value, an action that does nothing; the inner one is that
    /// action.
    /// </summary>
    private static readonly HostLocal<Action> HeldCompleteDraw = new(() => () => { });
    /// <summary>
    /// Random.Shared serves until a caller sets another generator, for example a seeded one.
    /// </summary>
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
    /// <summary>
    /// Valid from 0 to draws.Count. With five steps, 0 to 4 are steps and 5 means the level has
    /// ended; after a loss ResetOnLose takes one off first, so that the index points at a step
    /// again.
    /// </summary>
    public int _currentIndexDraw;

    private readonly LevelIntro _intro;
    private readonly LevelPencil _pencil;
    private readonly LevelPalette _palette;
    private readonly LevelSteps _steps;
    private readonly LevelBoosters _boosters;
    private readonly LevelOutcome _outcome;
    private readonly LevelTouches _touches;
    private readonly LevelZones _zones;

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

    internal LevelPencil PencilMotion => _pencil;

    internal LevelSteps Steps => _steps;

    internal LevelOutcome Outcome => _outcome;

    internal LevelTouches Touches => _touches;

    internal static OverlayUIController? Overlay => OverlayUIController.Instance;

    internal static GameState State
    {
        get => GameManager.Instance?.GameState ?? GameState.PAUSE;
        set
        {
            if (GameManager.Instance is { } gm) gm.GameState = value;
        }
    }

    // The palette parent before the first frame has stored it in colorGroup.
    internal Transform? PaletteParent => colorGroup.IsAlive() ? colorGroup : CameraUIController.Instance?.ColorGroup;

    internal bool HasCurrentStep => _currentIndexDraw >= 0 && _currentIndexDraw < draws.Count;

    public LevelManager()
    {
        _intro = new LevelIntro(this);
        _pencil = new LevelPencil(this);
        _palette = new LevelPalette(this);
        _steps = new LevelSteps(this);
        _boosters = new LevelBoosters(this);
        _outcome = new LevelOutcome(this);
        _touches = new LevelTouches(this);
        _zones = new LevelZones(this);
    }

    protected override void Awake()
    {
        Instance = this;
        LevelHost.Instance = this;
    }

    // ---- level start ----

    /// <summary>Starts the flag intro; the gameplay interface comes in after it.</summary>
    public void StartGameplay()
    {
        _intro.InitHintFlag();
        if (gameplayUI.IsAlive()) gameplayUI.LocalScale = Vector3.Zero;
        Overlay?.FlagBookUI?.SetActive(false);
        PaletteParent?.gameObject.SetActive(false);
        StartRoutine(ShowHintFlag(ShowGameplayUI));
    }

    /// <summary>Set-up at the level's first frame, in its fixed order.</summary>
    protected override void Start()
    {
        colorGroup = CameraUIController.Instance?.ColorGroup;
        FakeColorSelect();
        _zones.PrepareSteps();
        _zones.RaiseOutline();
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

        _zones.SetBrushWidth(ZoneWaveWidth);
        if (pencil.IsAlive()) pencil.Position = GameplayConstances.START_POINT_PENCIL;
        transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        overlay?.ActiveDrawTutorial(false, "");
        overlay?.ActiveChooseColorTutorial(false);

        _outcome.ReportStart();

        if (pencil.IsAlive()) pencil.gameObject.SetActive(false);
        // The set-up above shows the palette for a colour step; while the intro flag stands it stays hidden
        // (its buttons would act before play), and the gameplay interface brings it in.
        if (_intro.Running) ActiveColorOption(false);
    }

    // ---- flag intro and gameplay interface ----

    /// <summary>The flag intro: grows in, stands, shrinks away, then <paramref name="callback"/>.</summary>
    public IEnumerator ShowHintFlag(Action callback) => _intro.Show(callback);

    /// <summary>The gameplay interface scales in; at its end play begins for the current step.</summary>
    public void ShowGameplayUI() => _intro.ShowGameplayUI();

    /// <summary>Tweens the pencil to where the current zone starts.</summary>
    public void MovePencilToFirstPoint() => _pencil.MoveToFirstPoint();

    // ---- palette ----

    /// <summary>Shows or hides the palette.</summary>
    public void ActiveColorOption(bool active) => _palette.Show(active);

    /// <summary>Appends the decoys to the palette: those of this run when there are any, else new ones.</summary>
    public void FakeColorSelect() => _palette.AddDecoys();

    /// <summary>One more decoy every ten levels, the palette never above six entries.</summary>
    public static int DecoyCount(int levelIndex, int authoredColors) => LevelPalette.DecoyCount(levelIndex, authoredColors);

    /// <summary>A random opaque colour farther than the minimum distance from every palette entry.</summary>
    public Color FakeColor() => _palette.Decoy();

    /// <summary>True when some palette entry lies within the minimum RGB distance (inclusive); alpha is ignored.</summary>
    public bool IsTooSameColor(Color color) => _palette.IsTooSameColor(color);

    /// <summary>One button per palette entry under the palette parent, in a random order.</summary>
    public void InitColorSelect() => _palette.BuildButtons();

    /// <summary>
    /// Picks palette entry <paramref name="index"/> for the current colour step (a line step toggles its
    /// tutorial instead); -1 with <paramref name="delayOption"/> starts the pencil's short hide.
    /// </summary>
    public void OnSelectColor(int index, bool delayOption) => _palette.Select(index, delayOption);

    /// <summary>Destroys every palette button (at the end of the frame).</summary>
    public void ClearColorGroup() => _palette.ClearButtons();

    /// <summary>A random entry that is neither white nor black.</summary>
    public Color RandomColor(List<Color> colors) => LevelPalette.RandomColor(colors);

    public List<Color> CloneColors(List<Color> colors) => new(colors);

    /// <summary>Authoring aid: every zone's pencil sweeps by itself.</summary>
    public void TestFixDrawColor() => _zones.SweepByThemselves();

    // ---- touches ----

    public void OnTouchDownPanel() => _touches.Down();

    public void OnTouchUpPanel() => _touches.Up();

    // ---- steps ----

    public DrawModel GetCurrentDrawModel() => _steps.Current();

    /// <summary>Moves to another step (+1 after a finished zone, -1 on an undo), or ends the level after the last.</summary>
    public void NextDraw(int step, bool delayEffect) => _steps.Next(step, delayEffect);

    /// <summary>Won when every colour step's zone has its correct colour index; line steps are not tested.</summary>
    public bool IsWin() => _steps.IsWin();

    /// <summary>True on the last step when the level as painted is lost.</summary>
    public bool CurrentZoneEndsInLoss() => _steps.CurrentZoneEndsInLoss();

    public int TotalDrawColor() => _steps.ColourStepCount();

    // ---- boosters ----

    /// <summary>Show-flag booster: the intro runs again and play resumes after it.</summary>
    public void ActiveHintFlag() => _boosters.ShowFlagAgain();

    /// <summary>Auto-draw booster: the current zone paints itself, with the correct colour on a colour step.</summary>
    public void ActiveHint() => _boosters.AutoDraw();

    /// <summary>
    /// Undo booster: clears the zone in progress, or with none in progress steps back one step (when
    /// <paramref name="backStep"/>) and clears that zone. Nothing happens at the first step with nothing in progress.
    /// </summary>
    public void UndoDraw(bool backStep) => _steps.Undo(backStep, clearFirstStep: false);

    /// <summary>
    /// Retry after a loss: the last steps, as many as there are colour steps, are cleared and play
    /// resumes at the first of them, with the palette rebuilt in a new order.
    /// </summary>
    public void ResetOnLose() => _boosters.RewindAfterLoss();

    /// <summary>Entering a colour step: play is held while the pencil shrinks away until a colour is picked.</summary>
    public IEnumerator DelayOffPencil() => _pencil.Hide();

    /// <summary>The level as the player and the services see it: the number, a space, the country.</summary>
    public static string LevelLabel(int number, string country) =>
        number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + country;
}
