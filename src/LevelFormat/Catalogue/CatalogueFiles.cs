namespace FlagPaint.LevelFormat.Catalogue;

/// <summary>Where the catalogue's two files live under the assets folder.</summary>
public static class CatalogueFiles
{
    public const string LEVEL_CATALOGUE = "data/levels.json";
    public const string COUNTRY_LIST = "data/countries.json";
}
