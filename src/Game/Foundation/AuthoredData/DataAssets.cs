namespace FlagPaint.Foundation.AuthoredData;

/// <summary>The authored data assets: their keys under assets/ and the loaders that read them by key.</summary>
public static class DataAssets
{
    public const string LEVEL_CATALOGUE = CatalogueFiles.LEVEL_CATALOGUE;
    public const string COUNTRY_LIST = CatalogueFiles.COUNTRY_LIST;
    public const string REWARD_ADS_BREAK = "data/reward_ads_break.json";

    /// <summary>Teaches the asset database to read the catalogue, the country list and the reward table.</summary>
    public static void RegisterLoaders(AssetDatabase db)
    {
        db.RegisterLoader(path => SOLevel.FromJson(File.ReadAllText(path)));
        db.RegisterLoader(path => CountryDatas.FromJson(File.ReadAllText(path)));
        db.RegisterLoader(path => SORewardAdsBreak.FromJson(File.ReadAllText(path)));
    }
}
