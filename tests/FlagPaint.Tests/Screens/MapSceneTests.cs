using FlagPaint.Foundation.Persistence;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Tests.Support;

namespace FlagPaint.Tests.Screens;

/// <summary>The trip over the real baked map, as the scene wires it.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class MapSceneTests : ScreensTestBase
{
    private readonly GameScene _scene;

    public MapSceneTests()
    {
        _scene = BuildScene();
        _scene.Loading.gameObject.SetActive(false);
        _scene.GameplayCamera.gameObject.SetActive(false);
        _scene.WorldMap!.gameObject.SetActive(true);
        TakePlayed();
    }

    private static Texture2D Flag(Color32 c)
    {
        var t = new Texture2D(4, 2, "flag");
        t.Fill(c);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_resting_map_frame_draws_the_countries_near_the_view_and_allocates_nothing()
    {
        var map = _scene.WorldMap!;
        _scene.MapCamera.transform.Position = new Vector3(map.GetTargetPosition(map.map!.Find("France")!).XY(), -10);
        Host.Step(3); // the first frames expand the meshes near the view and size the draw list

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawn = Host.Backend.LastFrame!.Commands.OfType<TrianglesCommand>().Sum(c => c.VertexCount);
        Assert.True(drawn > 10_000, $"only {drawn} vertices drawn");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Far_zooms_draw_simplified_outlines_and_the_usual_zoom_the_full_ones()
    {
        var outlines = _scene.WorldMap!.map!.Children.Select(c => c.Find("Outline")!.gameObject.GetComponent<MeshRenderer>()!).ToList();
        int Drawn() => outlines.Sum(o => o.Mesh!.Triangles.Length);
        int Sent() => outlines.Sum(o => o.Mesh!.Vertices.Length);
        // Today's outline: a quad for every edge of every ring longer than nothing.
        var edges = WorldMapCache.Shared.Countries.Sum(c => c.Outlines.Sum(r => Enumerable.Range(0, r.Count)
            .Count(i => Vector2.Distance(c.Vertices[r.Start + i], c.Vertices[r.Start + (i + 1) % r.Count]) >= 1e-6f)));
        var full = edges * 6;

        var sizes = new[] { WorldMapBuilder.MapCameraSize, MapFocus.MaxCameraSize, MapFocus.MinCameraSize };
        var (drawn, sent) = (new List<int>(), new List<int>());
        foreach (var size in sizes)
        {
            _scene.MapCamera.OrthographicSize = size;
            Host.Step();
            drawn.Add(Drawn());
            sent.Add(Sent());
        }

        Assert.Equal(full, drawn[0]);
        Assert.True(drawn[1] < full * 4 / 5, $"{drawn[1]} of {full} outline corners at the widest zoom");
        Assert.Equal(full, drawn[2]);
        // Drawn indexed, each quad's four corners are sent once (six corners a quad before). Neighbouring
        // quads share none: each runs half a width past its ends, and the overlap is part of the picture.
        Assert.Equal(edges * 4, sent[0]);
        Assert.Equal(drawn[1] / 6 * 4, sent[1]);
    }

    [Fact]
    public void Outlines_are_opaque_bands_whose_texture_clears_at_both_edges_so_they_draw_smooth()
    {
        var outline = _scene.WorldMap!.map!.Find("Ireland")!.Find("Outline")!.gameObject.GetComponent<MeshRenderer>()!;
        var material = outline.SharedMaterial!;
        Assert.Equal(1f, material.Color.A);
        var edge = Assert.IsType<Texture2D>(material.MainTexture);
        Assert.Equal(FilterMode.Bilinear, edge.Filter);
        var alphas = Enumerable.Range(0, edge.Height).Select(y => edge.GetPixel(0, y).A).ToList();
        Assert.Equal(0, alphas[0]);
        Assert.Equal(0, alphas[^1]);
        Assert.All(alphas.Skip(1).SkipLast(1), a => Assert.Equal(255, a));

        // Each quad's v runs from one side of the band (0) to the other (1).
        var mesh = outline.Mesh!;
        for (var k = 0; k < mesh.Vertices.Length; k += 4)
        {
            var across = mesh.Vertices[k] - mesh.Vertices[k + 1];
            Assert.Equal(WorldMapBuilder.BorderWidth, across.Length(), 1e-4f);
            Assert.Equal((1f, 0f, 0f, 1f), (mesh.UV[k].Y, mesh.UV[k + 1].Y, mesh.UV[k + 2].Y, mesh.UV[k + 3].Y));
        }
    }

    [Fact]
    public void The_first_trip_flies_from_the_home_country_to_the_first_level_with_the_plane_sound_stretched_to_the_flight()
    {
        var red = Flag(new Color32(200, 0, 0));
        CountryFlags.Loader = key => key == "levels/germany.json" ? red : null;
        SessionPref.SetFirstCountryName("Germany");
        var map = _scene.WorldMap!;
        var germany = map.map!.Find("Germany")!;
        var france = map.countryFlagCaches[0];
        Assert.Equal("France", france.gameObject.Name);

        map.StartRoutine(map.ShowRoad(() => { }));
        Host.Step();
        Assert.Equal(map.GetTargetPosition(germany), map.plane!.Position);
        Assert.Equal(new Vector3(map.plane.Position.XY(), -10), _scene.MapCamera.transform.Position);

        // The home flag is drawn as background work and reaches its material on the main thread.
        var homeFlag = germany.gameObject.GetComponent<CountryFlagCache>()!;
        for (var i = 0; i < 600 && homeFlag.Value!.MainTexture == null; i++) Host.Step();
        Assert.Same(red, homeFlag.Value!.MainTexture);
        Assert.Equal(Color.White, homeFlag.Value.Color);
        Assert.True(homeFlag.IsShowingFlag);

        StepSeconds(3.5);
        var flight = Sound.Played.Single(p => p.Clip.Name == "air_craft");
        Assert.Equal(flight.Clip.Length / 2f, flight.Pitch, 1e-4f);
        Assert.Equal(map.GetTargetPosition(france.transform).XY(), map.plane.Position.XY());
        Assert.Equal("Draw France", map.drawBtnText!.text);
        Assert.Same(map.groundChoose, france.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Only_the_countries_near_the_map_camera_are_drawn()
    {
        var map = _scene.WorldMap!;
        map.StartRoutine(map.ShowRoad(() => { }));
        StepSeconds(4);

        var shapes = map.map!.Children.Select(c => c.gameObject.GetComponent<MeshRenderer>()!).ToList();
        var drawn = shapes.Where(s => s.Enabled).Select(s => s.gameObject.Name).ToList();
        Assert.Contains("France", drawn);
        Assert.DoesNotContain("Australia", drawn);
        Assert.InRange(drawn.Count, 5, shapes.Count / 3);
    }
}
