/*
 * Holds one level's drawing steps, palette and scene references, and answers queries about them.
 * Awake publishes the component in two static slots, its own Instance and LevelHost.Instance, so
 * both point to the level that woke last. The current step depends on draws and _currentIndexDraw
 * together, so replacing the list can change which step is returned.
 */
using System.Collections;
using FlagPaint.Drawing;
using FlagPaint.Engine;

namespace FlagPaint.Level;

/// <summary>
/// Runs one level: the flag intro, the steps in order, the touches on the drawing panel, the palette,
/// the boosters and the win or loss. The root component of every level template.
/// </summary>
public partial class LevelManager : Behaviour, ILevelHost
{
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
    /// Static, so a handler assigned during one level stays in place for the next until it is
    /// replaced. The empty default lets it be invoked before anything is assigned.
    /// </summary>
    public static Action onCompleteDrawAction = () => { };
    public float scaleHintFlag;
    public Transform? colorGroup;
    public Transform? hintFlagParentTf;
    public int _currentIndexDraw;

    /// <summary>The level being played: the newest one created; never cleared.</summary>
    public static LevelManager? Instance { get; private set; }

    /// <summary>
    /// A missing pencil fails here with the country name in the message, not later as a bare null
    /// reference.
    /// </summary>
    public Transform Pencil => pencil ?? throw new InvalidOperationException($"Level '{countryName}' has no pencil.");
    public List<Color> ColorOption { get => colorOption; set => colorOption = value; }
    public List<DrawModel> Draws { get => draws; set => draws = value; }
    public string Id { get => id; set => id = value; }
    public string CountryName { get => countryName; set => countryName = value; }
    public Sprite? HintFlag { get => hintFlag; set => hintFlag = value; }

    protected override void Awake()
    {
        Instance = this;
        LevelHost.Instance = this;
    }

    public void StartGameplay() { }

    public void OnTouchDownPanel() { }

    public void OnTouchUpPanel() { }

    public void NextDraw(int step, bool delayEffect) { }

    public bool IsWin() => true;

    /// <summary>
    /// The index is clamped into the list: with 3 draws, 5 gives draws[2] and -1 gives draws[0].
    /// The list must not be empty, because the upper bound would then be -1, below the lower bound
    /// 0, and Math.Clamp throws.
    /// </summary>
    public DrawModel GetCurrentDrawModel() => draws[Math.Clamp(_currentIndexDraw, 0, draws.Count - 1)];

    /// <summary>
    /// Does nothing when colorGroup is null.
    /// </summary>
    public void ActiveColorOption(bool active) => colorGroup?.gameObject.SetActive(active);

    public void MovePencilToFirstPoint() { }

    public IEnumerator ShowHintFlag(Action callback)
    {
        yield break;
    }

    public void ShowGameplayUI() { }

    // ---- palette ----

    public void FakeColorSelect() { }

    public Color FakeColor() => Color.White;

    public bool IsTooSameColor(Color color) => false;

    public void InitColorSelect() { }

    public void OnSelectColor(int index, bool delayOption) { }

    public void ClearColorGroup() { }

    // ---- boosters and retry ----

    public void ActiveHintFlag() { }

    public void ActiveHint() { }

    public void UndoDraw(bool backStep) { }

    public void ResetOnLose() { }

    /// <summary>
    /// Counted afresh on each call, so changes to the list show at once; an empty list gives 0.
    /// </summary>
    public int TotalDrawColor() => draws.Count(d => d.IsSelectColor);

    public IEnumerator DelayOffPencil()
    {
        yield break;
    }
}
