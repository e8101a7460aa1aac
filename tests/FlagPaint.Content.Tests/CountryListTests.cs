using System.Text.Json;

namespace FlagPaint.Content.Tests;

public class CountryListTests
{
    private static readonly string[] Keys = ["ID", "Name", "HasFlag", "TargetCity", "MatScale", "MatOffset"];

    [Fact]
    public void Every_row_has_the_six_text_fields_in_order()
    {
        using var doc = Repo.Json("assets/data/countries.json");
        var root = doc.RootElement;
        Assert.Equal(["ListData"], root.EnumerateObject().Select(p => p.Name));
        var rows = root.GetProperty("ListData").EnumerateArray().ToList();
        Assert.True(rows.Count >= 195, $"only {rows.Count} countries");
        foreach (var row in rows)
        {
            var props = row.EnumerateObject().ToList();
            Assert.Equal(Keys, props.Select(p => p.Name));
            Assert.All(props, p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
            var name = row.GetProperty("Name").GetString()!;
            Assert.False(string.IsNullOrWhiteSpace(name));
            Assert.Equal(name.Trim(), name);
            Assert.Contains(row.GetProperty("HasFlag").GetString(), new[] { "TRUE", "FALSE" });
        }
    }

    [Fact]
    public void Names_and_ids_are_unique()
    {
        using var doc = Repo.Json("assets/data/countries.json");
        var rows = doc.RootElement.GetProperty("ListData").EnumerateArray().ToList();
        foreach (var key in new[] { "Name", "ID" })
        {
            var dup = rows.GroupBy(r => r.GetProperty(key).GetString()).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(dup.Count == 0, $"duplicate {key}: {string.Join(", ", dup)}");
        }
    }

    [Theory]
    [InlineData("United States")]
    [InlineData("United Kingdom")]
    [InlineData("South Korea")]
    [InlineData("Czechia")]
    [InlineData("Ivory Coast")]
    [InlineData("São Tomé and Príncipe")]
    public void Uses_the_short_names_of_the_geolocation_reply(string name) => Assert.Contains(name, Repo.CountryNames());
}
