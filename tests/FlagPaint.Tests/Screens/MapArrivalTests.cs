using FlagPaint.Foundation.Persistence;
using FlagPaint.Scene;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Tests.Screens;

/// <summary>The end of a trip over the real map: the target country stays in sight beside the plane and under the pin.</summary>
public sealed class MapArrivalTests : ScreensTestBase
{
    private readonly GameScene _scene;
    private WorldMapController Map => _scene.WorldMap!;

    public MapArrivalTests()
    {
        _scene = BuildScene();
        _scene.Loading.gameObject.SetActive(false);
        _scene.GameplayCamera.gameObject.SetActive(false);
        _scene.WorldMap!.gameObject.SetActive(true);
    }

    private int LevelOf(string country) => Map.countryFlagCaches.FindIndex(c => c.gameObject.Name == country);

    /// <summary>The box a sprite covers on the map, turned and scaled as drawn.</summary>
    private static Rect Covered(SpriteRenderer sprite)
    {
        var r = sprite.LocalBounds;
        var corners = new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax) }
            .Select(c => sprite.transform.TransformPoint(new Vector3(c, 0)).XY()).ToList();
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData("Ireland")]
    [InlineData("Belgium")]
    [InlineData("Lithuania")]
    [InlineData("Ghana")]
    [InlineData("Senegal")]
    [InlineData("Bahrain")]
    public void A_small_target_stays_in_sight_beside_the_landed_plane_and_below_the_pin(string country)
    {
        SessionPref.SetCurrentLevel(LevelOf(country));
        Map.StartRoutine(Map.ShowRoad(() => { }));
        StepSeconds(4);

        var target = Map.countryFlagCaches[LevelOf(country)];
        var land = target.GetComponent<MapFocus>()!.mainLand;
        var plane = Covered(Map.plane!.gameObject.GetComponentInChildren<SpriteRenderer>()!);
        var pin = Covered(Map.targetMarker!.Find("Pin")!.gameObject.GetComponent<SpriteRenderer>()!);
        Assert.True(_scene.Overlay.WorldMapUI!.ActiveSelf, "the trip has not ended");
        Assert.False(Overlap(plane, land), $"{country} {land} under the plane {plane}");
        Assert.False(Overlap(pin, land), $"{country} {land} under the pin {pin}");
        // Both stay near enough to point it out, and all three are in the view between the travel bar and the button.
        Assert.InRange(pin.YMin - land.YMax, 0f, 0.1f);
        Assert.InRange(land.YMin - plane.YMax, 0f, 0.1f);
        var whole = _scene.MapCamera.WorldBounds;
        var view = Rect.MinMax(whole.XMin, whole.YMin + MapArrival.CoveredBottom * whole.Height,
            whole.XMax, whole.YMax - MapArrival.CoveredTop * whole.Height);
        foreach (var box in new[] { land, plane, pin })
            Assert.True(view.Contains(new Vector2(box.XMin, box.YMin)) && view.Contains(new Vector2(box.XMax, box.YMax)), $"{country}: {box} out of the view {view}");
    }

    [Theory]
    [InlineData("Bahrain")]
    [InlineData("Belgium")]
    public void The_camera_takes_off_over_the_plane_and_drifts_onto_a_small_target_by_the_landing(string country)
    {
        SessionPref.SetCurrentLevel(LevelOf(country));
        Map.StartRoutine(Map.ShowRoad(() => { }));
        var trail = Map.plane!.gameObject.GetComponentInChildren<LineRenderer>(includeInactive: true)!;
        Host.Step(2);
        Host.StepUntil(() => trail.gameObject.ActiveSelf, 300, "the take-off");
        Host.Step();
        var camera = Map.cameraPlane!;
        var atTakeOff = camera.Position.XY() - Map.plane.Position.XY();
        StepSeconds(WorldMapController.FlightSeconds + 0.1);
        var atLanding = camera.Position.XY() - Map.plane.Position.XY();

        Assert.True(atLanding.Length() > 0.05f, $"{country}: the camera ends on the plane");
        Assert.True(atTakeOff.Length() < 0.1f * atLanding.Length(), $"{country}: {atTakeOff} off the plane at take-off, {atLanding} at landing");
    }

    [Fact]
    public void A_large_target_has_the_plane_land_on_it_as_before()
    {
        var level = LevelOf("France");
        SessionPref.SetCurrentLevel(level);
        Map.StartRoutine(Map.ShowRoad(() => { }));
        StepSeconds(4);

        var france = Map.countryFlagCaches[level].transform;
        Assert.Equal(Map.GetTargetPosition(france).XY(), Map.plane!.Position.XY());
        Assert.Equal(Vector3.Zero, Map.targetMarker!.Find("Pin")!.LocalPosition with { Z = 0 });
    }

    [Fact]
    public void The_pin_and_ring_mark_the_target_and_the_trail_runs_from_the_start_to_the_plane()
    {
        var level = LevelOf("Italy");
        SessionPref.SetCurrentLevel(level);
        Map.StartRoutine(Map.ShowRoad(() => { }));
        Host.Step(2);
        var marker = Map.targetMarker!;
        var landing = Map.GetTargetPosition(Map.countryFlagCaches[level].transform).XY();
        var start = Map.GetTargetPosition(Map.countryFlagCaches[level - 1].transform);
        Assert.True(marker.gameObject.ActiveSelf);
        Assert.Equal(landing, marker.Position.XY());

        StepSeconds(1.5);                              // turned, and part of the way there
        var trail = Map.plane!.gameObject.GetComponentInChildren<LineRenderer>()!;
        Assert.True(trail.gameObject.ActiveSelf);
        Assert.Equal(start, trail.GetPosition(0));
        Assert.Equal(Map.plane.Position, trail.GetPosition(1));
        Assert.NotEqual(start.XY(), Map.plane.Position.XY());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the level on screen is another country's: its flag is not this one's
    public void The_flag_of_the_level_just_won_is_handed_to_the_map_not_drawn_again(bool sameCountry)
    {
        CountryFlags.Loader = _ => sameCountry ? throw new InvalidOperationException("drawn again") : null;
        var won = TinyLevel.Spawn(false, true);
        var flag = new Texture2D(6, 4, "won flag");
        flag.Fill(new Color32(0, 90, 200));
        flag.Apply();
        won.countryName = sameCountry ? Map.countryFlagCaches[0].gameObject.Name : "Elsewhere";
        won.HintFlag = Sprite.Create(flag);
        SessionPref.SetCurrentLevel(1);

        Map.StartRoutine(Map.ShowRoad(() => { }));
        Host.Step(3);

        var painted = Map.countryFlagCaches[0];
        Assert.Equal(sameCountry, CountryFlags.IsKnown(painted.flagKey));
        // The map keeps a copy of its own (the level's texture goes with the level), with the won flag's paint.
        var shown = painted.Value!.MainTexture;
        if (sameCountry) Assert.Equal(new Color32(0, 90, 200, 255), shown!.GetPixel(0, 0));
        else Assert.False(ReferenceEquals(flag, shown));
    }

    [Fact]
    public void A_country_too_small_to_see_at_the_map_zoom_is_drawn_as_a_marker_disc()
    {
        // At the map's usual zoom, a pixel of the reference window in map units; a shape under 16 of them is a speck.
        var pixel = 2f * WorldMapBuilder.MapCameraSize / 1920f;
        var specks = new List<string>();
        foreach (var country in WorldMapCache.Shared.Countries)
        {
            var size = country.BoundsMax - country.BoundsMin;
            var largest = country.FlagBoxes.Select(b => MathF.Max(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y)).DefaultIfEmpty(MathF.Max(size.X, size.Y)).Max();
            if (largest < 16 * pixel && !country.IsMarker) specks.Add($"{country.Name} ({largest / pixel:0} px)");
            if (country.IsMarker) Assert.True(MathF.Min(size.X, size.Y) >= 16 * pixel, $"the marker of {country.Name} is a speck itself");
        }
        Assert.True(specks.Count == 0, string.Join(", ", specks));
        Assert.True(WorldMapCache.Shared.Find("Bahrain")!.IsMarker);
        Assert.Same(Map.map!.Find("Bahrain")!.gameObject, Map.countryFlagCaches[LevelOf("Bahrain")].gameObject);
    }
}
