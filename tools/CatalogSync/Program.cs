using System.Globalization;
using System.Text;
using System.Text.Json;
using FlagPaint.LevelFormat.Catalogue;

namespace FlagPaint.Tools.CatalogSync;

/// <summary>
/// Rebuilds the level catalogue (assets/data/levels.json) from the country list
/// (assets/data/countries.json): the k-th country marked "TRUE" gets the k-th level name.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: CatalogSync [--assets DIR] [--countries FILE] [--levels FILE] [--derive-names] [--dry-run]

          --assets DIR     the assets folder (default: found above the working folder)
          --countries FILE the country list (default: DIR/data/countries.json)
          --levels FILE    the level catalogue to rewrite (default: DIR/data/levels.json); its
                           LevelNames are the level keys handed out in order
          --derive-names   set LevelNames to "levels/<name>.json" for each country marked "TRUE",
                           the name in lower case ASCII with dashes
          --dry-run        print the catalogue instead of writing it
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? assets = null, countriesPath = null, levelsPath = null;
        bool deriveNames = false, dryRun = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--countries" when i + 1 < args.Length: countriesPath = args[++i]; break;
                case "--levels" when i + 1 < args.Length: levelsPath = args[++i]; break;
                case "--derive-names": deriveNames = true; break;
                case "--dry-run": dryRun = true; break;
                case "-h" or "--help":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    errors.WriteLine($"CatalogSync: unknown or incomplete argument '{args[i]}'");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }

        try
        {
            assets ??= countriesPath is not null && levelsPath is not null ? null : AssetsFolder.Root;
        }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine($"CatalogSync: {e.Message} Pass --assets.");
            return 2;
        }
        countriesPath ??= Path.Combine(assets!, CatalogueFiles.COUNTRY_LIST);
        levelsPath ??= Path.Combine(assets!, CatalogueFiles.LEVEL_CATALOGUE);

        CountryDatas countries;
        try { countries = CountryDatas.FromJson(File.ReadAllText(countriesPath)); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            errors.WriteLine($"CatalogSync: cannot read the country list '{countriesPath}': {e.Message}");
            return 1;
        }

        var catalogue = new SOLevel();
        if (File.Exists(levelsPath))
        {
            try { catalogue = SOLevel.FromJson(File.ReadAllText(levelsPath)); }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                errors.WriteLine($"CatalogSync: cannot read the level catalogue '{levelsPath}': {e.Message}");
                return 1;
            }
        }

        if (deriveNames)
            catalogue.LevelNames = countries.ListData.Where(c => c.HasLevel).Select(c => DefaultLevelKey(c.Name)).ToList();

        catalogue.countryDatas = countries;
        try { catalogue.Sync(); }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"CatalogSync: {e.Message} Nothing was written.");
            return 1;
        }

        var duplicates = catalogue.LevelDatas.GroupBy(d => d.CountryName).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (var name in duplicates)
            errors.WriteLine($"CatalogSync: warning: '{name}' has more than one level; the home-country lookup takes the first.");
        if (assets is not null)
        {
            var missing = catalogue.LevelDatas.Where(d => !File.Exists(Path.Combine(assets, d.Path))).ToList();
            if (missing.Count > 0)
            {
                errors.WriteLine($"CatalogSync: warning: {missing.Count} level file(s) not found under '{assets}' yet, " +
                                 $"first '{missing[0].Path}' ({missing[0].CountryName}).");
            }
        }

        var json = catalogue.ToJson() + "\n";
        if (dryRun) output.Write(json);
        else AtomicFile.WriteAllText(levelsPath, json);
        output.WriteLine($"CatalogSync: {catalogue.LevelDatas.Count} levels from {countries.ListData.Count} countries" +
                         (dryRun ? " (dry run)." : $" written to '{levelsPath}'."));
        return 0;
    }

    /// <summary>"Côte d'Ivoire" -> "levels/cote-d-ivoire.json".</summary>
    public static string DefaultLevelKey(string countryName)
    {
        var folded = new StringBuilder();
        foreach (var ch in countryName.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(ch) == UnicodeCategory.NonSpacingMark) continue;
            var c = char.ToLowerInvariant(ch);
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') folded.Append(c);
            else if (folded.Length > 0 && folded[^1] != '-') folded.Append('-');
        }
        var slug = folded.ToString().Trim('-');
        return $"levels/{(slug.Length == 0 ? "country" : slug)}.json";
    }
}
