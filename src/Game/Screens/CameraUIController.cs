using FlagPaint.Foundation.Singletons;
using FlagPaint.LevelFlow;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.Screens;

/// <summary>
/// The drawing panel over the flag, whose press and release start and pause the painting while the
/// game is playing, and the group that holds the palette's colour buttons.
/// </summary>
public class CameraUIController : Behaviour
{
    public Transform? colorGroup;


    public static CameraUIController? Instance =>
        SceneInstance.Get<CameraUIController>();

    public Transform? ColorGroup { get => colorGroup; set => colorGroup = value; }

    protected override void Awake() => SceneInstance.Set(this);

    public void OnTouchDownPanel()
    {
        if (GameManager.Instance?.GameState != GameState.PLAYING) return;
        LevelManager.Instance?.OnTouchDownPanel();
        OverlayUIController.Instance?.ActiveDrawTutorial(false, "");
    }

    public void OnTouchUpPanel()
    {
        if (GameManager.Instance?.GameState != GameState.PLAYING) return;
        LevelManager.Instance?.OnTouchUpPanel();
    }

    /// <summary>Destroys every palette button; the destroys land at the end of the frame, so the indices hold.</summary>
    public void ClearColorGroup()
    {
        if (colorGroup == null) return;
        var count = colorGroup.ChildCount;
        for (var i = 0; i < count; i++) Destroy(colorGroup.GetChild(i).gameObject);
    }

    public void Clear() => ClearColorGroup();
}
