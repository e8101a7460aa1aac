/*
 * Holds the game state, play time, fail count and scene references as plain fields, and keeps one
 * component reachable through a static slot. Awake claims that slot, or destroys its own game
 * object when another live component already holds it. Instance checks the slot against the
 * current world before handing it out.
 */
using FlagPaint.Engine;
using FlagPaint.Foundation;
using FlagPaint.Screens;

namespace FlagPaint.Level;

/// <summary>Owns the game state and the life of levels: loading, preloading, spawning, the map trip, the cinematic.</summary>
public class GameManager : Behaviour
{
    public WorldMapController? worldMapController;
    public GameObject? gameplayCamera;
    public GameObject? loadingUI;
    public Text? levelInput;
    public Button? fixLevelBtn;
    public SOLevel? levelList;
    public RaiseTheFlagController? raiseTheFlagController;
    public GameState gameState;
    public AssetRequest<GameObject>? nextLevel;
    public GameObject? currentLevel;
    public AssetRequest<GameObject>? handle;
    public float secondPlayTime;
    public int failCount;

    private static GameManager? _instance;

    /// <summary>
    /// Null before the first Awake and whenever the stored component is not live in the current
    /// world, so callers must check it.
    /// </summary>
    public static GameManager? Instance => SingletonSupport.IsLiveInCurrentWorld(_instance) ? _instance : null;

    public GameState GameState { get => gameState; set => gameState = value; }
    public float SecondPlayTime { get => secondPlayTime; set => secondPlayTime = value; }
    public int FailCount { get => failCount; set => failCount = value; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            // Without this return the rejected duplicate would go on to take the slot from the
            // live holder.
            return;
        }
        _instance = this;
    }

    public void NextLevel() { }

    public void RaiseFlag(Sprite? flag, Action? callback) { }

    public void Retry() { }

    public void SpawnTestLevel(int level) { }
}
