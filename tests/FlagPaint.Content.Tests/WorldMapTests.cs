using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Content.Tests;

public class WorldMapTests
{
    private static readonly Lazy<WorldMapAsset> Map = new(() => WorldMapAsset.Load(Repo.PathOf("assets/map/worldmap.bin")));

    [Fact]
    public void Every_country_of_the_list_has_a_map_object_of_the_same_name_and_no_other()
    {
        var names = Repo.CountryNames();
        var missing = names.Where(n => Map.Value.Find(n) == null).ToList();
        Assert.True(missing.Count == 0, $"no map object for: {string.Join(", ", missing)}");
        var extra = Map.Value.Countries.Select(c => c.Name).Except(names).ToList();
        Assert.True(extra.Count == 0, $"map objects not in the list: {string.Join(", ", extra)}");
        Assert.Equal(names, Map.Value.Countries.Select(c => c.Name));
    }

    [Fact]
    public void Every_landing_point_lies_on_its_country()
    {
        var off = Map.Value.Countries.Where(c => !c.Contains(c.Landing)).Select(c => $"{c.Name} {c.Landing}").ToList();
        Assert.True(off.Count == 0, $"landing outside the country: {string.Join("; ", off)}");
        Assert.All(Map.Value.Countries, c =>
        {
            Assert.InRange(c.Landing.X, c.BoundsMin.X, c.BoundsMax.X);
            Assert.InRange(c.Landing.Y, c.BoundsMin.Y, c.BoundsMax.Y);
        });
    }

    [Fact]
    public void Flag_mapping_covers_each_vertex_with_a_uv_inside_its_flag_box()
    {
        Assert.All(Map.Value.Countries, c =>
        {
            Assert.Equal(c.Vertices.Length, c.Uvs.Length);
            Assert.All(c.Uvs, uv =>
            {
                Assert.InRange(uv.X, -1e-4f, 1 + 1e-4f);
                Assert.InRange(uv.Y, -1e-4f, 1 + 1e-4f);
            });
            Assert.Equal(c.Vertices.Length, c.FlagBoxes.Sum(b => b.VertexCount));
        });
    }

    [Theory]
    [InlineData("South Africa", "Lesotho")]     // an enclave is a hole in the country around it
    [InlineData("France", "Brazil")]
    public void A_country_does_not_hold_another_country_landing(string outer, string other) => Assert.False(Map.Value.Find(outer)!.Contains(Map.Value.Find(other)!.Landing));

    [Theory]
    [InlineData("Norway", "Egypt", 0, 1)]       // north is up
    [InlineData("Japan", "China", 1, 0)]        // east is right
    [InlineData("Brazil", "Peru", 1, 0)]
    [InlineData("Canada", "United States", 0, 1)]
    public void Countries_sit_in_their_real_places(string a, string b, int east, int north)
    {
        var pa = Map.Value.Find(a)!.Landing;
        var pb = Map.Value.Find(b)!.Landing;
        if (east == 1) Assert.True(pa.X > pb.X, $"{a} should be east of {b}");
        if (north == 1) Assert.True(pa.Y > pb.Y, $"{a} should be north of {b}");
    }

    [Fact]
    public void Small_states_are_markers_at_their_place()
    {
        var vatican = Map.Value.Find("Vatican City")!;
        Assert.True(vatican.IsMarker);
        var rome = Map.Value.Project(12.45, 41.9);
        Assert.True(Vector2.Distance(rome, vatican.Landing) < 0.5f, $"Vatican City marker at {vatican.Landing}, Rome at {rome}");
        Assert.False(Map.Value.Find("France")!.IsMarker);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "bad magic", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "newer version", b => { var c = (byte[])b.Clone(); c[4] = 99; return c; } },
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_map_fails_with_a_clear_error(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(File.ReadAllBytes(Repo.PathOf("assets/map/worldmap.bin")));
        var e = Assert.Throws<InvalidDataException>(() => WorldMapAsset.Read(new MemoryStream(bytes)));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }
}
