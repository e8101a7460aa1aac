using FlagPaint.LevelFormat.Catalogue;
using SyncTool = FlagPaint.Tools.CatalogSync.Program;

namespace FlagPaint.LevelFormat.Tests;

public sealed class CatalogSyncToolTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string Folder => _folder.Path;

    public void Dispose() => _folder.Dispose();

    private const string Countries = """
        {"ListData":[
          {"ID":"FR","Name":"France","HasFlag":"TRUE","TargetCity":"","MatScale":"","MatOffset":""},
          {"ID":"AQ","Name":"Antarctica","HasFlag":"","TargetCity":"","MatScale":"","MatOffset":""},
          {"ID":"CI","Name":"Côte d'Ivoire","HasFlag":"TRUE","TargetCity":"","MatScale":"","MatOffset":""}
        ]}
        """;

    /// <summary>Writes the two files into the test's folder (no country list when null) and gives their paths.</summary>
    private (string Countries, string Levels) Files(string? countryList, string catalogue)
    {
        var countries = Path.Combine(Folder, "countries.json");
        var levels = Path.Combine(Folder, "levels.json");
        if (countryList is not null) File.WriteAllText(countries, countryList);
        File.WriteAllText(levels, catalogue);
        return (countries, levels);
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = SyncTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("France", "levels/france.json")]
    [InlineData("Côte d'Ivoire", "levels/cote-d-ivoire.json")]
    [InlineData("São Tomé and Príncipe", "levels/sao-tome-and-principe.json")]
    [InlineData("Bosnia & Herzegovina", "levels/bosnia-herzegovina.json")]
    [InlineData("???", "levels/country.json")]
    [InlineData("Sector 0-9", "levels/sector-0-9.json")]
    public void Derived_level_keys_are_lower_case_ascii_with_dashes(string country, string key) =>
        Assert.Equal(key, SyncTool.DefaultLevelKey(country));

    [Fact]
    public void The_tool_rewrites_the_catalogue_from_the_country_list()
    {
        var (countries, levels) = Files(Countries, """{"LevelNames":["levels/one.json","levels/two.json"],"LevelDatas":[]}""");

        var (code, _, _) = Run("--countries", countries, "--levels", levels);

        Assert.Equal(0, code);
        var so = SOLevel.FromJson(File.ReadAllText(levels));
        Assert.Equal(new[] { ("France", "levels/one.json"), ("Côte d'Ivoire", "levels/two.json") },
            so.LevelDatas.Select(d => (d.CountryName, d.Path)));

        Assert.Equal(0, Run("--countries", countries, "--levels", levels, "--derive-names").Code);
        Assert.Equal("levels/cote-d-ivoire.json", SOLevel.FromJson(File.ReadAllText(levels)).LevelDatas[1].Path);
    }

    [Fact]
    public void Too_few_level_names_fail_and_leave_the_catalogue_untouched()
    {
        const string before = """{"LevelNames":["levels/one.json"],"LevelDatas":[]}""";
        var (countries, levels) = Files(Countries, before);

        var (code, _, err) = Run("--countries", countries, "--levels", levels);

        Assert.Equal(1, code);
        Assert.Contains("Côte d'Ivoire", err);
        Assert.Equal(before, File.ReadAllText(levels));
    }

    [Fact]
    public void A_missing_country_list_or_a_bad_argument_is_reported()
    {
        Assert.Equal(1, Run("--countries", Path.Combine(Folder, "none.json"), "--levels", Path.Combine(Folder, "l.json")).Code);
        Assert.Equal(2, Run("--bogus").Code);
    }

    [Fact]
    public void Run_over_the_shipped_files_it_writes_the_catalogue_back_byte_for_byte()
    {
        var countries = Path.Combine(RepoRoot.Assets, CatalogueFiles.COUNTRY_LIST);
        var shipped = File.ReadAllText(Path.Combine(RepoRoot.Assets, CatalogueFiles.LEVEL_CATALOGUE));
        var levels = Path.Combine(Folder, "levels.json");
        File.WriteAllText(levels, shipped);
        var countryList = File.ReadAllBytes(countries);

        Assert.Equal(0, Run("--countries", countries, "--levels", levels).Code);

        Assert.Equal(shipped, File.ReadAllText(levels));
        Assert.Equal(countryList, File.ReadAllBytes(countries));
    }

    [Fact]
    public void A_dry_run_prints_the_catalogue_it_would_write_and_writes_nothing()
    {
        const string before = """{"LevelNames":["levels/one.json","levels/two.json"],"LevelDatas":[]}""";
        var (countries, levels) = Files(Countries, before);

        var (code, output, _) = Run("--countries", countries, "--levels", levels, "--dry-run");

        Assert.Equal(0, code);
        Assert.Equal(before, File.ReadAllText(levels));
        var printed = output[..(output.LastIndexOf('}') + 1)];
        Assert.Equal(["France", "Côte d'Ivoire"], SOLevel.FromJson(printed).LevelDatas.Select(d => d.CountryName));
        Assert.EndsWith("2 levels from 3 countries (dry run).\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void With_an_assets_folder_it_uses_its_two_files_and_warns_of_missing_levels_and_shared_names()
    {
        var data = Directory.CreateDirectory(Path.Combine(Folder, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "countries.json"), """
            {"ListData":[
              {"ID":"FR","Name":"France","HasFlag":"TRUE"},
              {"ID":"F2","Name":"France","HasFlag":"TRUE"},
              {"ID":"CI","Name":"Côte d'Ivoire","HasFlag":"TRUE"}
            ]}
            """);
        File.WriteAllText(Path.Combine(data, "levels.json"), """{"LevelNames":["levels/a.json","levels/b.json","levels/c.json"]}""");
        Directory.CreateDirectory(Path.Combine(Folder, "levels"));
        File.WriteAllText(Path.Combine(Folder, "levels", "a.json"), "{}");

        var (code, _, errors) = Run("--assets", Folder);

        Assert.Equal(0, code);
        Assert.Equal([("France", "levels/a.json"), ("France", "levels/b.json"), ("Côte d'Ivoire", "levels/c.json")],
            SOLevel.FromJson(File.ReadAllText(Path.Combine(data, "levels.json"))).LevelDatas.Select(d => (d.CountryName, d.Path)));
        Assert.Contains("'France' has more than one level", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("'Côte d'Ivoire' has more than one level", errors, StringComparison.Ordinal);
        Assert.Contains("2 level file(s) not found", errors, StringComparison.Ordinal);
        Assert.Contains("first 'levels/b.json' (France)", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no country list", null, "{}", 1, "cannot read the country list")]
    [InlineData("a damaged country list", "{\"ListData\":[", "{}", 1, "cannot read the country list")]
    [InlineData("a damaged catalogue", Countries, "{\"LevelDatas\":[{\"Path\":3}]}", 1, "cannot read the level catalogue")]
    [InlineData("a switch without its value", Countries, "{}", 2, "incomplete argument '--levels'")]
    public void Bad_input_is_named_and_nothing_is_written(string what, string? countryList, string catalogue, int code, string message)
    {
        var (countries, levels) = Files(countryList, catalogue);
        string[] args = code == 2 ? ["--countries", countries, "--levels"] : ["--countries", countries, "--levels", levels];

        var (exit, _, errors) = Run(args);

        Assert.True((exit, errors.Contains(message, StringComparison.Ordinal)) == (code, true), $"{what}: exit {exit}, {errors}");
        Assert.Equal(catalogue, File.ReadAllText(levels));
    }
}
