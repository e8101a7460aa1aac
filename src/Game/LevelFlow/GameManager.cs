using FlagPaint.Screens.Overlay;
using System.Collections;
using System.Globalization;
using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.Screens;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Owns the game state and the life of levels: the first level's choice, loading by key and the preload
/// of the next level, spawning after the loading screen, the world-map trip, the cinematic, the camera
/// fit and the play-time clock. Main thread only; web replies and loads complete on the main thread.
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

    private readonly HashSet<string> _failedKeys = new(StringComparer.Ordinal);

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
        BindLevelJump();
    }

    protected override void Start()
    {
        BindLevelJump(); // a scene built in code may hand over the button after creation
        PrepareLevel();
        FixCameraSize();
    }

    // Real time since the last win or loss, whatever the game state and the time scale.
    protected override void Update() => secondPlayTime += Time.UnscaledDeltaTime;

    private bool _levelJumpBound;

    private void BindLevelJump()
    {
        if (_levelJumpBound || fixLevelBtn == null) return;
        fixLevelBtn.OnClick.AddListener(OnClickFixLevel);
        _levelJumpBound = true;
    }

    internal void OnClickFixLevel()
    {
        var text = levelInput?.text?.Trim() ?? "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) SpawnTestLevel(n);
        else Log.Warning($"Level jump: '{text}' is not a level number.");
    }

    // ---- preparing the first level ----

    private void PrepareLevel()
    {
        gameState = GameState.PAUSE;
        if (levelList == null || levelList.LevelDatas.Count == 0)
        {
            Log.Error("GameManager has no level catalogue; no level is loaded.");
            ShowNoLevel();
            return;
        }
        if (SessionPref.IsFirstOpen()) StartRoutine(PrepareFirstLevel());
        else PrepareLevelNormal();
    }

    private void PrepareLevelNormal()
    {
        ReplaceHandle(LoadLevel(levelList!.GetAddressCurrentLevel()));
        handle!.Completed += SpawnLevel;
        PreloadLevel();
    }

    private void PreloadLevel()
    {
        var index = SessionPref.IsFirstOpen() ? 0 : SessionPref.GetCurrentLevel() + 1;
        var previous = nextLevel;
        nextLevel = LoadLevel(levelList!.GetAddressLevel(index));
        if (!ReferenceEquals(previous, handle)) ReleaseTemplate(previous);
    }

    /// <summary>The first run's level: the player's home country when it has one, found by a web lookup.</summary>
    private IEnumerator PrepareFirstLevel()
    {
        var lookup = CountryLookup.Start(DataConstances.API_GET_COUNTRY, CountryLookupTimeout);
        yield return new WaitUntil(() => lookup.IsDone);

        if (lookup.Succeeded && VRemoteConfig.Instance.enable_start_with_user_country)
        {
            var record = GameUtils.ConvertJson<CountryDataAPI>(lookup.Text ?? "");
            if (record != null)
            {
                var country = record.country_name ?? "";
                var path = GetPathByCountry(country);
                // Only a name of the country list is kept: the reply is outside input, and it lives in the record for good.
                if (IsListedCountry(country)) SessionPref.SetFirstCountryName(country);
                else Log.Warning($"The country lookup named no country of the list ({country.Length} characters); no home country is stored.");
                ReplaceHandle(LoadLevel(path));
                handle!.Completed += FirstSpawnLevel;
                PreloadLevel();
                yield break;
            }
            Log.Error("The country lookup's reply is not a country record; the saved level plays.");
        }
        else if (!lookup.Succeeded)
        {
            Log.Warning($"The country lookup failed ({lookup.Error}); the saved level plays.");
        }
        SessionPref.RemoveFirstOpen();
        PrepareLevelNormal();
    }

    private bool IsListedCountry(string country) =>
        country.Length > 0 && countryList?.ListData.Exists(c => string.Equals(c?.Name, country, StringComparison.Ordinal)) == true;

    /// <summary>The first catalogue level of exactly that country; with none the first run ends and the saved level plays.</summary>
    private string? GetPathByCountry(string country)
    {
        var path = levelList!.GetPathCurrentCountry(country);
        if (path != null) return path;
        SessionPref.RemoveFirstOpen();
        return levelList.GetAddressCurrentLevel();
    }

    /// <summary>The catalogue address of the saved level index.</summary>
    public string? GetPathByLevel() => levelList?.GetAddressCurrentLevel();

    private void FirstSpawnLevel(AssetRequest<GameObject> load) => SpawnLevel(load);

    // ---- spawning ----

    private static AssetRequest<GameObject> LoadLevel(string? key)
    {
        var request = Assets.LoadAsync<GameObject>(key ?? "");
        request.Completed += r =>
        {
            // A template must never play itself; only its copies do.
            if (r.Status == AssetStatus.Succeeded && r.Result.IsAlive() && r.Result.ActiveSelf)
            {
                Log.Warning($"Level template '{r.Key}' was active; it is kept inactive.");
                r.Result.SetActive(false);
            }
        };
        return request;
    }

    /// <summary>After the loading bar: the level is created and started. A failed load falls back to the first catalogue level.</summary>
    private void SpawnLevel(AssetRequest<GameObject> load)
    {
        if (load.Status != AssetStatus.Succeeded || !load.Result.IsAlive())
        {
            var instead = NextCandidateAfterFailure(load);
            if (instead is null)
            {
                ShowNoLevel();
                return;
            }
            ReplaceHandle(LoadLevel(instead));
            handle!.Completed += SpawnLevel;
            return;
        }

        LevelTextures.UploadAhead(load);
        var spawned = false;
        void Show()
        {
            if (spawned) return;
            spawned = true;
            if (loadingUI.IsAlive()) loadingUI.SetActive(false);
            var level = Create(load.Result!);
            OverlayUIController.Instance?.GameplayUI?.SetActive(true);
            level?.StartGameplay();
        }

        var loading = loadingUI.IsAlive() ? loadingUI.GetComponent<LoadingController>() : null;
        if (loading != null) loading.CompleteLoading(Show);
        else Show();
    }

    /// <summary>
    /// Makes <paramref name="next"/> the level being played. Every load builds its own template, so the one
    /// it replaces is destroyed; kept, each level played would leave its whole template behind.
    /// </summary>
    private void ReplaceHandle(AssetRequest<GameObject> next)
    {
        var old = handle;
        handle = next;
        if (old is not null && !ReferenceEquals(old, next) && !ReferenceEquals(old, nextLevel)) ReleaseTemplate(old);
    }

    /// <summary>Destroys a load's template now, or when a load still under way completes.</summary>
    private static void ReleaseTemplate(AssetRequest<GameObject>? load)
    {
        if (load is null) return;
        if (load.IsDone)
        {
            if (load.Status == AssetStatus.Succeeded && load.Result.IsAlive()) Destroy(load.Result!);
            return;
        }
        load.Completed += r =>
        {
            if (r.Status == AssetStatus.Succeeded && r.Result.IsAlive()) Destroy(r.Result!);
        };
    }

    private LevelManager? Create(GameObject template)
    {
        currentLevel = Instantiate(template);
        currentLevel.SetActive(true);
        var level = currentLevel.GetComponent<LevelManager>();
        if (level == null) Log.Error($"Level template '{template.Name}' has no LevelManager.");
        return level;
    }

    // ---- between levels ----

    /// <summary>Leaves the won level for the world map; the map's end spawns and starts the preloaded next level.</summary>
    public void NextLevel()
    {
        ClearAll();
        LevelMemory.ReleaseTextures(currentLevel);
        if (currentLevel.IsAlive()) Destroy(currentLevel);
        currentLevel = null;
        // No retry comes after a win: the won level's template goes now, not when the next one takes its place.
        if (handle is { } won && !ReferenceEquals(won, nextLevel))
        {
            if (won.Status == AssetStatus.Succeeded) LevelMemory.ReleaseTextures(won.Result);
            ReleaseTemplate(won);
        }
        StartRoutine(LevelMemory.CollectAfterDestroy());
        gameplayCamera?.SetActive(false);
        nextLevel?.Completed += LevelTextures.UploadAhead;
        if (worldMapController.IsAlive())
        {
            worldMapController.gameObject.SetActive(true);
            StartRoutine(worldMapController.ShowRoad(OnRoadEnd));
        }
        else
        {
            Log.Warning("There is no world map; the next level starts at once.");
            OnRoadEnd();
        }
    }

    private void OnRoadEnd()
    {
        if (worldMapController.IsAlive()) worldMapController.gameObject.SetActive(false);
        gameplayCamera?.SetActive(true);
        var preload = nextLevel;
        if (preload is { IsDone: false })
        {
            // The map was quicker than the load: wait for it rather than start nothing.
            preload.Completed += _ => StartNextLevel();
            return;
        }
        StartNextLevel();
    }

    private void StartNextLevel()
    {
        if (!gameObject.IsAlive()) return;
        var level = SpawnNextLevel();
        if (level != null)
        {
            level.StartGameplay();
            return;
        }
        if (nextLevel is { } failed) PlayFallbackAfter(failed);
        else ShowNoLevel();
    }

    /// <summary>After the map: the first catalogue level that loads plays in place of one that did not.</summary>
    private void PlayFallbackAfter(AssetRequest<GameObject> failed)
    {
        var instead = NextCandidateAfterFailure(failed);
        if (instead is null)
        {
            ShowNoLevel();
            return;
        }
        var fallback = LoadLevel(instead);
        fallback.Completed += r =>
        {
            if (!gameObject.IsAlive()) return;
            if (r.Status != AssetStatus.Succeeded || !r.Result.IsAlive())
            {
                PlayFallbackAfter(r);
                return;
            }
            ReplaceHandle(r);
            Create(r.Result!)?.StartGameplay();
            PreloadLevel();
        };
    }

    /// <summary>
    /// Notes a load that failed and names the catalogue level to try instead: the first, in play order, that
    /// has not failed in this run; null when every one has.
    /// </summary>
    private string? NextCandidateAfterFailure(AssetRequest<GameObject> failed)
    {
        _failedKeys.Add(failed.Key);
        string? instead = null;
        for (var i = 0; levelList != null && i < levelList.LevelDatas.Count && instead is null; i++)
        {
            var key = levelList.LevelDatas[i]?.Path;
            if (!string.IsNullOrEmpty(key) && !_failedKeys.Contains(key)) instead = key;
        }
        Log.Error(instead is null
            ? $"Level '{failed.Key}' could not be loaded ({failed.Error}); no level of the catalogue loads."
            : $"Level '{failed.Key}' could not be loaded ({failed.Error}); level '{instead}' plays instead.");
        return instead;
    }

    /// <summary>With nothing to play the player is told so on the loading screen, and the window stays live.</summary>
    private void ShowNoLevel()
    {
        var loading = loadingUI.IsAlive() ? loadingUI!.GetComponent<LoadingController>() : null;
        loading?.ShowProblem(NoLevelMessage);
    }

    /// <summary>Creates the preloaded level when its load has succeeded and starts the preload of the one after it.</summary>
    private LevelManager? SpawnNextLevel()
    {
        if (nextLevel is not { Status: AssetStatus.Succeeded } loaded || !loaded.Result.IsAlive()) return null;
        var level = Create(loaded.Result!);
        ReplaceHandle(loaded);
        PreloadLevel();
        return level;
    }

    private static void ClearAll()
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
        Create(loaded.Result!)?.StartGameplay();
    }

    /// <summary>Replaces the current level by catalogue entry <paramref name="level"/>, counted from 1.</summary>
    public void SpawnTestLevel(int level)
    {
        if (levelList == null || level < 1 || level > levelList.LevelDatas.Count)
        {
            Log.Warning($"Level jump: there is no level {level}.");
            return;
        }
        var load = LoadLevel(levelList.LevelDatas[level - 1].Path);
        load.Completed += r =>
        {
            if (r.Status != AssetStatus.Succeeded || !r.Result.IsAlive() || !gameObject.IsAlive()) return;
            OverlayUIController.Instance?.Clear();
            CameraUIController.Instance?.ClearColorGroup();
            SessionPref.ClearFakeColor();
            if (currentLevel.IsAlive()) Destroy(currentLevel);
            // The jumped-to level becomes the one played: its header, its win and the map after it count
            // from it, and the level after it is the one preloaded.
            SessionPref.RemoveFirstOpen();
            SessionPref.SetCurrentLevel(level - 1);
            ReplaceHandle(r);
            Create(r.Result!)?.StartGameplay();
            PreloadLevel();
        };
    }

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
