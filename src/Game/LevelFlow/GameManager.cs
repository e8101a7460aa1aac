using FlagPaint.Drawing;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Records;
using FlagPaint.Foundation.Singletons;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Owns the game state and the life of levels: the first level's choice, loading by key and the preload
/// of the next level, spawning after the loading screen, the world-map trip, the cinematic, the camera
/// fit and the play-time clock; each of those jobs but the last three lives in a type of its own. Main
/// thread only; web replies and loads complete on the main thread.
/// </summary>
public class GameManager : Behaviour
{
    public WorldMapController? worldMapController;
    public GameObject? gameplayCamera;
    public GameObject? loadingUI;
    /// <summary>The level number typed for the level jump.</summary>
    public Text? levelInput;
    public Button? fixLevelBtn;
    /// <summary>Shown on the loading screen when no level of the catalogue can be loaded.</summary>
    public const string NoLevelMessage = "No level could be loaded.\nPlease reinstall FlagPaint.";

    public SOLevel? levelList;
    /// <summary>The country list, against which a looked-up home country is checked before it is stored.</summary>
    public CountryDatas? countryList;
    public RaiseTheFlagController? raiseTheFlagController;
    public GameState gameState;
    public AssetRequest<GameObject>? nextLevel;
    public GameObject? currentLevel;
    public AssetRequest<GameObject>? handle;
    public float secondPlayTime;
    public int failCount;

    private static readonly HostLocal<TimeSpan> HeldLookupTimeout = new(() => TimeSpan.FromSeconds(10));

    /// <summary>How long the first-run country lookup may take before the fallback; 10 s unless the running host sets it.</summary>
    public static TimeSpan CountryLookupTimeout
    {
        get => HeldLookupTimeout.Value;
        set => HeldLookupTimeout.Value = value;
    }

    /// <summary>The one live instance, or null before one exists.</summary>
    public static GameManager? Instance => SceneInstance.Get<GameManager>();

    private readonly LevelLoads _loads;
    private readonly FirstLevel _first;
    private readonly MapTrip _trip;
    private readonly LevelJump _jump;

    public GameManager()
    {
        _loads = new LevelLoads(this);
        _first = new FirstLevel(this);
        _trip = new MapTrip(this);
        _jump = new LevelJump(this);
    }

    internal LevelLoads Loads => _loads;

    public GameState GameState { get => gameState; set => gameState = value; }
    public float SecondPlayTime { get => secondPlayTime; set => secondPlayTime = value; }
    public int FailCount { get => failCount; set => failCount = value; }

    /// <summary>The level being played: its LevelManager, or null between levels.</summary>
    public LevelManager? CurrentLevelManager => currentLevel.IsAlive() ? currentLevel.GetComponent<LevelManager>() : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
        _jump.Bind();
    }

    protected override void Start()
    {
        _jump.Bind(); // a scene built in code may hand over the button after creation
        _first.Prepare();
        FixCameraSize();
    }

    // Real time since the last win or loss, whatever the game state and the time scale.
    protected override void Update() => secondPlayTime += Time.UnscaledDeltaTime;

    internal void OnClickFixLevel() => _jump.OnClick();

    /// <summary>The catalogue address of the saved level index.</summary>
    public string? GetPathByLevel() => levelList?.GetAddressCurrentLevel();

    // ---- between levels ----

    /// <summary>Leaves the won level for the world map; the map's end spawns and starts the preloaded next level.</summary>
    public void NextLevel() => _trip.Leave();

    /// <summary>With nothing to play the player is told so on the loading screen, and the window stays live.</summary>
    internal void ShowNoLevel()
    {
        var loading = loadingUI.IsAlive() ? loadingUI!.GetComponent<LoadingController>() : null;
        loading?.ShowProblem(NoLevelMessage);
    }

    /// <summary>The overlay and the palette emptied of the level that goes.</summary>
    internal static void ClearLevelScreens()
    {
        OverlayUIController.Instance?.Clear();
        CameraUIController.Instance?.ClearColorGroup();
    }

    /// <summary>The flag-raising cinematic behind a screen fade; <paramref name="callback"/> runs at its end.</summary>
    public void RaiseFlag(Sprite? flag, Action? callback)
    {
        void Play()
        {
            if (!raiseTheFlagController.IsAlive())
            {
                Log.Warning("There is no flag-raising cinematic; it is skipped.");
                callback?.Invoke();
                return;
            }
            raiseTheFlagController.gameObject.SetActive(true);
            raiseTheFlagController.RaiseFlag(flag, callback);
        }

        if (OverlayUIController.Instance is { } overlay) overlay.ActiveChangeScreenFade(Play);
        else Play();
    }

    /// <summary>A fresh instance of the level being played.</summary>
    public void Retry()
    {
        if (handle is not { Status: AssetStatus.Succeeded } loaded || !loaded.Result.IsAlive()) return;
        if (currentLevel.IsAlive()) Destroy(currentLevel);
        _loads.Create(loaded.Result!)?.StartGameplay();
    }

    /// <summary>Replaces the current level by catalogue entry <paramref name="level"/>, counted from 1.</summary>
    public void SpawnTestLevel(int level) => _jump.Spawn(level);

    // ---- camera ----

    /// <summary>Screens taller than 9:16 see more of the world vertically, so the flag keeps its width.</summary>
    public static void FixCameraSize()
    {
        var k = 1080f / Screen.Width * (Screen.Height / 1920f);
        if (k > 1f && Camera.Main is { } cam) cam.OrthographicSize = k * GameplayConstances.DEFAULT_CAMERA_SIZE;
    }

    /// <summary>Play time and fail count back to 0.</summary>
    public void Clear()
    {
        secondPlayTime = 0;
        failCount = 0;
    }

    public void AddTurnFail()
    {
        secondPlayTime = 0;
        failCount++;
    }
}
