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
}
