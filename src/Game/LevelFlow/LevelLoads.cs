using FlagPaint.Foundation.Persistence;

namespace FlagPaint.LevelFlow;

/// <summary>
/// The level templates a game holds: the load by key, the preload of the next level, the release of a
/// template no longer played, the copy made to play, and the choice of another level when a load fails.
/// </summary>
internal sealed class LevelLoads : ComponentPart<GameManager>
{
    private readonly HashSet<string> _failedKeys = new(StringComparer.Ordinal);

    public LevelLoads(GameManager game) : base(game) { }

    public static AssetRequest<GameObject> Load(string? key)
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

    public void Preload()
    {
        var game = Owner;
        var index = SessionPref.IsFirstOpen() ? 0 : SessionPref.GetCurrentLevel() + 1;
        var previous = game.nextLevel;
        game.nextLevel = Load(game.levelList!.GetAddressLevel(index));
        if (!ReferenceEquals(previous, game.handle)) Release(previous);
    }

    /// <summary>
    /// Makes <paramref name="next"/> the level being played. Every load builds its own template, so the one
    /// it replaces is destroyed; kept, each level played would leave its whole template behind.
    /// </summary>
    public void Replace(AssetRequest<GameObject> next)
    {
        var game = Owner;
        var old = game.handle;
        game.handle = next;
        if (old is not null && !ReferenceEquals(old, next) && !ReferenceEquals(old, game.nextLevel)) Release(old);
    }

    /// <summary>Destroys a load's template now, or when a load still under way completes.</summary>
    public static void Release(AssetRequest<GameObject>? load)
    {
        if (load is null) return;
        if (load.IsDone)
        {
            if (load.Status == AssetStatus.Succeeded && load.Result.IsAlive()) EngineObject.Destroy(load.Result!);
            return;
        }
        load.Completed += r =>
        {
            if (r.Status == AssetStatus.Succeeded && r.Result.IsAlive()) EngineObject.Destroy(r.Result!);
        };
    }

    public LevelManager? Create(GameObject template)
    {
        var game = Owner;
        var level = EngineObject.Instantiate(template);
        game.currentLevel = level;
        level.SetActive(true);
        var manager = level.GetComponent<LevelManager>();
        if (manager == null) Log.Error($"Level template '{template.Name}' has no LevelManager.");
        return manager;
    }

    /// <summary>A load that has succeeded becomes the level played; the preload of the one after it starts.</summary>
    public void PlayLoaded(AssetRequest<GameObject> loaded)
    {
        Replace(loaded);
        Create(loaded.Result!)?.StartGameplay();
        Preload();
    }

    /// <summary>Creates the preloaded level when its load has succeeded and starts the preload of the one after it.</summary>
    public LevelManager? SpawnPreloaded()
    {
        if (Owner.nextLevel is not { Status: AssetStatus.Succeeded } loaded || !loaded.Result.IsAlive()) return null;
        var level = Create(loaded.Result!);
        Replace(loaded);
        Preload();
        return level;
    }

    /// <summary>
    /// Notes a load that failed and names the catalogue level to try instead: the first, in play order, that
    /// has not failed in this run; null when every one has.
    /// </summary>
    public string? NextCandidateAfterFailure(AssetRequest<GameObject> failed)
    {
        var levelList = Owner.levelList;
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
}
