namespace FlagPaint.LevelFormat.Catalogue;

/// <summary>One level of the catalogue: the country it paints and the key of its level template.</summary>
public sealed class LevelData
{
    public string CountryName = "";
    public string Path = "";

    public LevelData() { }

    public LevelData(string countryName, string path)
    {
        CountryName = countryName;
        Path = path;
    }
}
