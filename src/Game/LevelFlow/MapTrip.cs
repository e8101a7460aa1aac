namespace FlagPaint.LevelFlow;

/// <summary>The way from a won level over the world map to the next one, and the level that stands in when that one fails to load.</summary>
internal sealed class MapTrip : ComponentPart<GameManager>
{
    public MapTrip(GameManager game) : base(game) { }

    private LevelLoads Loads => Owner.Loads;

    public void Leave()
    {
        var game = Owner;
        GameManager.ClearLevelScreens();
        LevelMemory.ReleaseTextures(game.currentLevel);
        if (game.currentLevel.IsAlive()) EngineObject.Destroy(game.currentLevel);
        game.currentLevel = null;
        // No retry comes after a win: the won level's template goes now, not when the next one takes its place.
        if (game.handle is { } won && !ReferenceEquals(won, game.nextLevel))
        {
            if (won.Status == AssetStatus.Succeeded) LevelMemory.ReleaseTextures(won.Result);
            LevelLoads.Release(won);
        }
        game.StartRoutine(LevelMemory.CollectAfterDestroy());
        game.gameplayCamera?.SetActive(false);
        game.nextLevel?.Completed += LevelTextures.UploadAhead;
        var map = game.worldMapController;
        if (map.IsAlive())
        {
            map.gameObject.SetActive(true);
            game.StartRoutine(map.ShowRoad(OnRoadEnd));
        }
        else
        {
            Log.Warning("There is no world map; the next level starts at once.");
            OnRoadEnd();
        }
    }

    private void OnRoadEnd()
    {
        var game = Owner;
        if (game.worldMapController.IsAlive()) game.worldMapController.gameObject.SetActive(false);
        game.gameplayCamera?.SetActive(true);
        var preload = game.nextLevel;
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
        var game = Owner;
        if (!game.gameObject.IsAlive()) return;
        var level = Loads.SpawnPreloaded();
        if (level != null)
        {
            level.StartGameplay();
            return;
        }
        if (game.nextLevel is { } failed) PlayFallbackAfter(failed);
        else game.ShowNoLevel();
    }

    /// <summary>After the map: the first catalogue level that loads plays in place of one that did not.</summary>
    private void PlayFallbackAfter(AssetRequest<GameObject> failed)
    {
        var instead = Loads.NextCandidateAfterFailure(failed);
        if (instead is null)
        {
            Owner.ShowNoLevel();
            return;
        }
        var fallback = LevelLoads.Load(instead);
        fallback.Completed += r =>
        {
            if (!Owner.gameObject.IsAlive()) return;
            if (r.Status != AssetStatus.Succeeded || !r.Result.IsAlive())
            {
                PlayFallbackAfter(r);
                return;
            }
            Loads.PlayLoaded(r);
        };
    }
}
