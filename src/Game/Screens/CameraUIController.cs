using FlagPaint.Engine;
using FlagPaint.Foundation;
using FlagPaint.Level;

namespace FlagPaint.Screens;

/// <summary>The drawing panel over the flag and the group that holds the palette's colour buttons.</summary>
public class CameraUIController : Behaviour
{
    public Transform? colorGroup;

    private static CameraUIController? _instance;

    public static CameraUIController? Instance =>
        SingletonSupport.IsLiveInCurrentWorld(_instance) ? _instance : null;

    public Transform? ColorGroup { get => colorGroup; set => colorGroup = value; }

    protected override void Awake() => _instance = this;

    public void OnTouchDownPanel()
    {
        if (GameManager.Instance?.GameState != GameState.PLAYING) return;
        LevelManager.Instance?.OnTouchDownPanel();
    }

    public void OnTouchUpPanel()
    {
        if (GameManager.Instance?.GameState != GameState.PLAYING) return;
        LevelManager.Instance?.OnTouchUpPanel();
    }

    public void ClearColorGroup()
    {
        if (colorGroup == null) return;
        for (var i = 0; i < colorGroup.ChildCount; i++) Destroy(colorGroup.GetChild(i).gameObject);
    }
}
