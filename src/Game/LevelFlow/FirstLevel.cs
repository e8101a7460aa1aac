using System.Collections;
using FlagPaint.Foundation;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.LevelFlow;

/// <summary>
/// The session's first level: the saved one, or on the first run the player's home country found by a web
/// lookup; it is created once the loading bar has filled, another level standing in for one that fails to load.
/// </summary>
internal sealed class FirstLevel : ComponentPart<GameManager>
{
    public FirstLevel(GameManager game) : base(game) { }

    private LevelLoads Loads => Owner.Loads;

    public void Prepare()
    {
        var game = Owner;
        game.gameState = GameState.PAUSE;
        if (game.levelList == null || game.levelList.LevelDatas.Count == 0)
        {
            Log.Error("GameManager has no level catalogue; no level is loaded.");
            game.ShowNoLevel();
            return;
        }
        if (SessionPref.IsFirstOpen()) game.StartRoutine(PrepareFirstRun());
        else PrepareSaved();
    }

    private void PrepareSaved()
    {
        var game = Owner;
        Loads.Replace(LevelLoads.Load(game.levelList!.GetAddressCurrentLevel()));
        game.handle!.Completed += SpawnAfterLoading;
        Loads.Preload();
    }

    private IEnumerator PrepareFirstRun()
    {
        var game = Owner;
        var lookup = CountryLookup.Start(DataConstances.API_GET_COUNTRY, GameManager.CountryLookupTimeout);
        yield return new WaitUntil(() => lookup.IsDone);

        if (lookup.Succeeded && VRemoteConfig.Instance.enable_start_with_user_country)
        {
            var record = GameUtils.ConvertJson<CountryDataAPI>(lookup.Text ?? "");
            if (record != null)
            {
                var country = record.country_name ?? "";
                var path = PathByCountry(country);
                // Only a name of the country list is kept: the reply is outside input, and it lives in the record for good.
                if (IsListedCountry(country)) SessionPref.SetFirstCountryName(country);
                else Log.Warning($"The country lookup named no country of the list ({country.Length} characters); no home country is stored.");
                Loads.Replace(LevelLoads.Load(path));
                game.handle!.Completed += FirstSpawn;
                Loads.Preload();
                yield break;
            }
            Log.Error("The country lookup's reply is not a country record; the saved level plays.");
        }
        else if (!lookup.Succeeded)
        {
            Log.Warning($"The country lookup failed ({lookup.Error}); the saved level plays.");
        }
        SessionPref.RemoveFirstOpen();
        PrepareSaved();
    }

    private bool IsListedCountry(string country) =>
        country.Length > 0 && Owner.countryList?.ListData.Exists(c => string.Equals(c?.Name, country, StringComparison.Ordinal)) == true;

    /// <summary>The first catalogue level of exactly that country; with none the first run ends and the saved level plays.</summary>
    private string? PathByCountry(string country)
    {
        var levelList = Owner.levelList!;
        var path = levelList.GetPathCurrentCountry(country);
        if (path != null) return path;
        SessionPref.RemoveFirstOpen();
        return levelList.GetAddressCurrentLevel();
    }

    private void FirstSpawn(AssetRequest<GameObject> load) => SpawnAfterLoading(load);

    /// <summary>After the loading bar: the level is created and started. A failed load falls back to the first catalogue level.</summary>
    private void SpawnAfterLoading(AssetRequest<GameObject> load)
    {
        var game = Owner;
        if (load.Status != AssetStatus.Succeeded || !load.Result.IsAlive())
        {
            var instead = Loads.NextCandidateAfterFailure(load);
            if (instead is null)
            {
                game.ShowNoLevel();
                return;
            }
            Loads.Replace(LevelLoads.Load(instead));
            game.handle!.Completed += SpawnAfterLoading;
            return;
        }

        LevelTextures.UploadAhead(load);
        var spawned = false;
        void Show()
        {
            if (spawned) return;
            spawned = true;
            if (game.loadingUI.IsAlive()) game.loadingUI.SetActive(false);
            var level = Loads.Create(load.Result!);
            OverlayUIController.Instance?.GameplayUI?.SetActive(true);
            level?.StartGameplay();
        }

        var loading = game.loadingUI.IsAlive() ? game.loadingUI.GetComponent<LoadingController>() : null;
        if (loading != null) loading.CompleteLoading(Show);
        else Show();
    }
}
