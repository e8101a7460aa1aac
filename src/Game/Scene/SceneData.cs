using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Records;

namespace FlagPaint.Scene;

/// <summary>
/// The data the scene is wired with: the level catalogue, the country list (as read and as parsed) and
/// the data assets. What cannot be read is reported and left empty, so the game still starts.
/// </summary>
internal sealed class SceneData
{
    public SOLevel Levels { get; private init; } = null!;
    public string CountryListText { get; private set; } = "";
    public CountryDatas CountryList { get; private set; } = new();

    public static SceneData Load()
    {
        var data = new SceneData { Levels = LoadCatalogue() };
        data.LoadCountryList();
        return data;
    }

    /// <summary>The level catalogue; when it cannot be read the catalogue is empty and the loading screen says so.</summary>
    private static SOLevel LoadCatalogue()
    {
        try { return Assets.Load<SOLevel>(DataAssets.LEVEL_CATALOGUE); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error($"The level catalogue '{DataAssets.LEVEL_CATALOGUE}' could not be read: {e.Message}");
            return new SOLevel();
        }
    }

    private void LoadCountryList()
    {
        try
        {
            CountryListText = File.ReadAllText(AssetsFolder.PathOf(DataAssets.COUNTRY_LIST));
            CountryList = CountryDatas.FromJson(CountryListText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"The country list '{DataAssets.COUNTRY_LIST}' could not be read: {e.Message}");
        }
    }

    /// <summary>The assets the data container hands out: the catalogue, and the ad break's reward table when it reads.</summary>
    public object[] LoadDataAssets()
    {
        var assets = new List<object> { Levels };
        try { assets.Add(Assets.Load<SORewardAdsBreak>(DataAssets.REWARD_ADS_BREAK)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Error($"The ad break's reward table could not be read: {e.Message}");
        }
        return assets.ToArray();
    }
}
