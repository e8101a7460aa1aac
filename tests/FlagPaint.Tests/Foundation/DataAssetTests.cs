using FlagPaint.Foundation;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;

namespace FlagPaint.Tests.Foundation;

public sealed class DataAssetTests : FoundationTestBase
{
    private static CountryData Row(string name, string hasFlag) => new() { ID = name[..2].ToUpperInvariant(), Name = name, HasFlag = hasFlag };

    private static SOLevel Catalogue(params (string Country, string Path)[] rows) =>
        new() { LevelDatas = rows.Select(r => new LevelData(r.Country, r.Path)).ToList() };

    [Theory]
    [InlineData("France", "levels/france-1.json")]    // two entries: the earlier wins
    [InlineData("Japan", "levels/japan.json")]
    [InlineData("france", null)]                      // letter case counts
    [InlineData("France ", null)]
    [InlineData("Atlantis", null)]
    [InlineData("", null)]
    public void The_home_country_level_is_the_first_entry_with_exactly_that_name(string name, string? path)
    {
        var so = Catalogue(("Japan", "levels/japan.json"), ("France", "levels/france-1.json"), ("France", "levels/france-2.json"));
        Assert.Equal(path, so.GetPathCurrentCountry(name));
    }

    [Fact]
    public void Sync_pairs_the_k_th_country_marked_TRUE_with_the_k_th_level_name()
    {
        var so = new SOLevel
        {
            countryDatas = new CountryDatas { ListData = { Row("France", "TRUE"), Row("Antarctica", ""), Row("Italy", "TRUE"), Row("Spain", "true"), Row("Chad", "FALSE") } },
            LevelNames = { "levels/a.json", "levels/b.json" },
            LevelDatas = { new LevelData("Old", "levels/old.json") },
        };

        so.Sync();

        Assert.Equal(new[] { ("France", "levels/a.json"), ("Italy", "levels/b.json") },
            so.LevelDatas.Select(d => (d.CountryName, d.Path)));
    }

    [Fact]
    public void Sync_stops_with_an_error_when_the_names_run_out_and_keeps_what_it_made()
    {
        var so = new SOLevel
        {
            countryDatas = new CountryDatas { ListData = { Row("France", "TRUE"), Row("Italy", "TRUE"), Row("Japan", "TRUE") } },
            LevelNames = { "levels/a.json" },
        };

        var e = Assert.Throws<InvalidOperationException>(so.Sync);

        Assert.Contains("Italy", e.Message);
        Assert.Equal("France", Assert.Single(so.LevelDatas).CountryName);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]      // past the end: from the first again
    [InlineData(7, 1)]
    [InlineData(-1, 2)]     // a damaged record still lands in the catalogue
    [InlineData(int.MaxValue, 1)]
    public void Every_lookup_by_level_index_wraps_around_the_catalogue(int levelIndex, int entry)
    {
        var so = Catalogue(("France", "levels/france.json"), ("Italy", "levels/italy.json"), ("Japan", "levels/japan.json"));
        Assert.Equal(entry, so.CatalogueIndex(levelIndex));
        Assert.Equal(so.LevelDatas[entry].Path, so.GetAddressLevel(levelIndex));
        Assert.Same(so.LevelDatas[entry], so.GetLevelData(levelIndex));
    }

    [Fact]
    public void The_current_level_s_address_follows_the_saved_index_past_the_end()
    {
        SessionPref.InitData();
        var so = Catalogue(("France", "levels/france.json"), ("Italy", "levels/italy.json"));
        for (var i = 0; i < 3; i++) SessionPref.SetNextLevel();
        Assert.Equal(3, SessionPref.GetCurrentLevel());        // the shown number keeps counting
        Assert.Equal("levels/italy.json", so.GetAddressCurrentLevel());
        Assert.Equal("levels/france.json", so.GetAddressLevel(SessionPref.GetCurrentLevel() + 1));   // the preload
    }

    [Fact]
    public void An_empty_catalogue_answers_no_address()
    {
        var so = new SOLevel();
        Assert.Null(so.GetAddressLevel(0));
        Assert.Equal(-1, so.CatalogueIndex(5));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains("empty"));
    }

    [Fact]
    public void The_country_list_reads_its_six_text_fields_and_writes_them_back_in_order()
    {
        const string json = """
            {"ListData":[
              {"ID":"CI","Name":"Côte d'Ivoire","HasFlag":"TRUE","TargetCity":"Abidjan","MatScale":"1,1","MatOffset":"0,0"},
              {"ID":"AQ","Name":"Antarctica","HasFlag":"FALSE"}
            ]}
            """;
        var list = CountryDatas.FromJson(json);

        Assert.Equal(2, list.ListData.Count);
        Assert.True(list.ListData[0].HasLevel);
        Assert.False(list.ListData[1].HasLevel);
        Assert.Equal("", list.ListData[1].TargetCity);
        var back = list.ToJson();
        Assert.Contains("Côte d'Ivoire", back);
        Assert.True(back.IndexOf("\"ID\"", StringComparison.Ordinal) < back.IndexOf("\"MatOffset\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"ListData\":[{\"Name\":3}]}")]
    [InlineData("nope")]
    public void A_country_list_of_the_wrong_shape_is_a_clear_error(string json) =>
        Assert.Throws<System.Text.Json.JsonException>(() => CountryDatas.FromJson(json));

    [Fact]
    public void The_reward_table_reads_kinds_by_name_and_rejects_unknown_ones()
    {
        var table = SORewardAdsBreak.FromJson("""{"RewardAdsBreaks":[{"Type":"UNDO","IconKey":"ui/u.png","Quantity":1},{"Type":2,"Quantity":2}]}""");
        Assert.Equal(new[] { (Item.UNDO, 1), (Item.HINT_AUTO_DRAW, 2) }, table.RewardAdsBreaks.Select(r => (r.Type, r.Quantity)));

        var icon = Sprite.Create(new Texture2D(2, 2));
        table.ResolveIcons(key => key == "ui/u.png" ? icon : null);
        Assert.Same(icon, table.RewardAdsBreaks[0].Icon);
        Assert.Null(table.RewardAdsBreaks[1].Icon);

        Assert.Throws<System.Text.Json.JsonException>(() => SORewardAdsBreak.FromJson("""{"RewardAdsBreaks":[{"Type":"COINS","Quantity":1}]}"""));
        Assert.Throws<System.Text.Json.JsonException>(() => SORewardAdsBreak.FromJson("""{"RewardAdsBreaks":[{"Type":7,"Quantity":1}]}"""));
    }

    [Fact]
    public void The_shipped_catalogue_and_reward_table_read_and_hang_together()
    {
        var assets = AssetsFolderOfTheRepository();
        var catalogue = SOLevel.FromJson(File.ReadAllText(Path.Combine(assets, DataAssets.LEVEL_CATALOGUE)));
        Assert.NotEmpty(catalogue.LevelDatas);
        Assert.All(catalogue.LevelDatas, d =>
        {
            Assert.False(string.IsNullOrWhiteSpace(d.CountryName));
            Assert.Contains(d.Path, catalogue.LevelNames);
        });
        Assert.Equal(catalogue.LevelDatas.Count, catalogue.LevelDatas.Select(d => d.CountryName).Distinct().Count());

        var rewards = SORewardAdsBreak.FromJson(File.ReadAllText(Path.Combine(assets, DataAssets.REWARD_ADS_BREAK)));
        Assert.NotEmpty(rewards.RewardAdsBreaks);
        Assert.All(rewards.RewardAdsBreaks, r => Assert.True(r.Quantity > 0));
    }

    [Fact]
    public void The_catalogue_loads_by_key_through_the_asset_database()
    {
        var host = Host;
        File.WriteAllText(Path.Combine(Folder, "settings.json"), "{}");
        Directory.CreateDirectory(Path.Combine(Folder, "data"));
        File.WriteAllText(Path.Combine(Folder, DataAssets.LEVEL_CATALOGUE), """{"LevelNames":["l/a.json"],"LevelDatas":[{"CountryName":"France","Path":"l/a.json"}]}""");
        File.WriteAllText(Path.Combine(Folder, DataAssets.REWARD_ADS_BREAK), "{\"RewardAdsBreaks\": 5}");
        AssetsFolder.Root = Folder;
        DataAssets.RegisterLoaders(AssetDatabase.For(host.World));

        var good = Assets.LoadAsync<SOLevel>(DataAssets.LEVEL_CATALOGUE);
        var bad = Assets.LoadAsync<SORewardAdsBreak>(DataAssets.REWARD_ADS_BREAK);
        host.StepUntil(() => good.IsDone && bad.IsDone);

        Assert.Equal("France", good.Result!.LevelDatas[0].CountryName);
        Assert.Equal(AssetStatus.Failed, bad.Status);
    }

    public sealed class Rewards : SOLevelHolder { }
    public class SOLevelHolder { }

    [Fact]
    public void The_registry_answers_the_first_asset_of_a_type_and_the_first_registry_stays()
    {
        var host = Host;
        var a = new SOLevel();
        var b = new SOLevel();
        var derived = new Rewards();
        var first = new GameObject("Registry").AddComponent<SOContainer>();
        first.Container = new object[] { "text", a, derived, b };

        Assert.Same(SOContainer.Instance, first);
        Assert.Same(a, first.GetSO<SOLevel>());
        Assert.Same(derived, first.GetSO<SOLevelHolder>());
        Assert.Null(first.GetSO<SORewardAdsBreak>());

        var later = new GameObject("Registry 2").AddComponent<SOContainer>();
        host.Step();
        Assert.False(later.gameObject.IsAlive());
        Assert.Same(first, SOContainer.Instance);
    }

    [Fact]
    public void The_geolocation_reply_converts_with_the_record_serialiser()
    {
        var reply = GameUtils.ConvertJson<CountryDataAPI>(
            """{"country_code":"CZ","country_name":"Czechia","city":"Prague","postal":"110 00","latitude":50.08,"longitude":"14.42","IPv4":"192.0.2.1","state":"Praha","extra":true}""");
        Assert.NotNull(reply);
        Assert.Equal("Czechia", reply!.country_name);
        Assert.Equal(14.42f, reply.longitude);

        Assert.Null(GameUtils.ConvertJson<CountryDataAPI>("<html>rate limited</html>"));
        Assert.Contains(LinesAt(LogLevel.Error), l => l.Contains(nameof(CountryDataAPI)));
    }

    internal static string AssetsFolderOfTheRepository() => RepoRoot.Assets;
}
