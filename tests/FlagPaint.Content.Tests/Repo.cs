using System.Text.Json;

namespace FlagPaint.Content.Tests;

/// <summary>Paths of the committed content, found from the test binaries upwards.</summary>
internal static class Repo
{
    public static string Root => RepoRoot.Path;

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    public static JsonDocument Json(string relative) => JsonDocument.Parse(File.ReadAllText(PathOf(relative)));

    /// <summary>The country list's names in list order.</summary>
    public static IReadOnlyList<string> CountryNames()
    {
        using var doc = Json("assets/data/countries.json");
        return doc.RootElement.GetProperty("ListData").EnumerateArray().Select(r => r.GetProperty("Name").GetString()!).ToList();
    }
}
