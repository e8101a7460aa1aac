namespace Vorlen.Services.Popup;

/// <summary>The popup's texts in one language.</summary>
[Serializable]
public class LocalizeInfo
{
    /// <summary>The language's name as the engine names it, without a region: "English", "French".</summary>
    public string Language = "";
    public string Cancel = "";
    public string Update = "";
    public string Title = "";
}

/// <summary>The popup's table of languages, read from the kit's assets.</summary>
[Serializable]
public class VorlenPopupForceUpdateLanguage
{
    public const string PATH = "VorlenPopupForceUpdateLanguage";
    public const string FILE = "kit/VorlenPopupForceUpdateLanguage.json";

    public List<LocalizeInfo> localizeInfos = [];

    /// <summary>The first row of exactly that language; null when the table has none.</summary>
    public LocalizeInfo? Find(string language) =>
        localizeInfos.FirstOrDefault(row => row != null && string.Equals(row.Language, language, StringComparison.Ordinal));

    /// <summary>"English (United States)" -> "English": the rows are per language, not per region.</summary>
    public static string NeutralName(string? systemLanguage) => Vorlen.Core.Facts.LanguageName.Of(systemLanguage);
}
