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
    public void Derived_level_keys_are_lower_case_ascii_with_dashes(string country, string key) =>
        Assert.Equal(key, SyncTool.DefaultLevelKey(country));

    [Fact]
    public void The_tool_rewrites_the_catalogue_from_the_country_list()
    {
        var countries = Path.Combine(Folder, "countries.json");
        var levels = Path.Combine(Folder, "levels.json");
        File.WriteAllText(countries, Countries);
        File.WriteAllText(levels, """{"LevelNames":["levels/one.json","levels/two.json"],"LevelDatas":[]}""");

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
        var countries = Path.Combine(Folder, "countries.json");
        var levels = Path.Combine(Folder, "levels.json");
        File.WriteAllText(countries, Countries);
        const string before = """{"LevelNames":["levels/one.json"],"LevelDatas":[]}""";
        File.WriteAllText(levels, before);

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
}
