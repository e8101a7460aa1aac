using System.Text.Json.Nodes;
using FlagPaint.LevelFormat.Catalogue;

namespace FlagPaint.LevelFormat.Tests;

/// <summary>The shipped catalogue files read and write back unchanged, so a tool that rewrites them changes only what it means to.</summary>
public sealed class CatalogueFileTests
{
    private static string Shipped(string key) => File.ReadAllText(Path.Combine(FlagPaint.Testing.RepoRoot.Assets, key));

    [Fact]
    public void The_level_catalogue_writes_back_byte_for_byte()
    {
        var text = Shipped(CatalogueFiles.LEVEL_CATALOGUE);

        Assert.Equal(text, SOLevel.FromJson(text).ToJson() + "\n");
    }

    [Fact]
    public void The_country_list_writes_back_every_row_and_field_in_order()
    {
        var text = Shipped(CatalogueFiles.COUNTRY_LIST);

        var written = CountryDatas.FromJson(text).ToJson();

        Assert.Equal(JsonNode.Parse(text)!.ToJsonString(), JsonNode.Parse(written)!.ToJsonString());
    }

    [Fact]
    public void A_catalogue_with_empty_entries_and_missing_fields_reads_as_empty_text()
    {
        var catalogue = SOLevel.FromJson("""
            {"LevelNames":[null,"levels/a.json"],
             "LevelDatas":[null,{"CountryName":null,"Path":"levels/a.json"},{"CountryName":"France"}]}
            """);

        Assert.Equal(["", "levels/a.json"], catalogue.LevelNames);
        Assert.Equal([("", "levels/a.json"), ("France", "")], catalogue.LevelDatas.Select(d => (d.CountryName, d.Path)));
    }

    [Fact]
    public void A_country_list_with_empty_rows_and_missing_fields_reads_as_empty_text()
    {
        var list = CountryDatas.FromJson("""
            {"ListData":[null,{"ID":"FR","Name":null,"HasFlag":"TRUE"},{"Name":"Chad"}]}
            """);

        Assert.Equal([("FR", "", "TRUE", "", "", ""), ("", "Chad", "", "", "", "")],
            list.ListData.Select(c => (c.ID, c.Name, c.HasFlag, c.TargetCity, c.MatScale, c.MatOffset)));
    }
}
