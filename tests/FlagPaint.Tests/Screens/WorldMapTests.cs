using System.Globalization;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Screens.Overlay;

namespace FlagPaint.Tests.Screens;

public sealed class WorldMapTests : ScreensTestBase
{
    // Level countries in level order, one unit apart on a line, and a home country below them.
    private static readonly (string Name, Vector2 At)[] Levels =
    {
        ("A", new(0, 0)), ("B", new(4, 0)), ("C", new(4, 3)), ("D", new(0, 3)), ("E", new(-6, 3)),
    };

    private readonly OverlayUIController _overlay;
    private readonly WorldMapController _map;
    private readonly Dictionary<string, CountryFlagCache> _countries = new();
    private readonly List<int> _draws = new();

    public WorldMapTests()
    {
        SessionPref.InitData();
        var overlayGo = new GameObject("Overlay");
        overlayGo.SetActive(false);
        _overlay = overlayGo.AddComponent<OverlayUIController>();
        _overlay.gameplayUI = new GameObject("gameplay");
        _overlay.worldMapUI = new GameObject("map ui");
        _overlay.worldMapUI.SetActive(false);
        _overlay.fadeEffect = new GameObject("fade");
        _overlay.fadeEffect.AddComponent<Image>();
        _overlay.fadeEffect.SetActive(false);
        overlayGo.SetActive(true);

        var root = new GameObject("World Map");
        root.SetActive(false);
        _map = root.AddComponent<WorldMapController>();
        var countries = new GameObject("Map");
        countries.transform.SetParent(root.transform, false);
        _map.map = countries.transform;
        foreach (var (name, at) in Levels) _map.countryFlagCaches.Add(Country(name, at, landing: name == "D" ? new Vector2(0.5f, 0) : null));
        Country("Home", new Vector2(2, -4), null);
        Country("Elsewhere", new Vector2(-9, -9), null);

        _map.plane = new GameObject("Plane").transform;
        _map.plane.SetParent(root.transform, false);
        new GameObject("Trail").AddComponent<LineRenderer>().transform.SetParent(_map.plane, false);
        _map.cameraPlane = new GameObject("Map Camera").transform;
        _map.cameraPlane.SetParent(root.transform, false);
        _map.groundChoose = new Material { Name = "next" };
        _map.slider = new GameObject("Bar").AddComponent<Image>();
        _map.slider.FillAmount = 0;
        _map.percent = new GameObject("Percent").AddComponent<Text>();
        _map.drawBtnText = new GameObject("Label").AddComponent<Text>();
        _map.drawButton = _overlay.worldMapUI.AddComponent<Button>();
        root.SetActive(true);
        Host.Step();
    }

    private CountryFlagCache Country(string name, Vector2 at, Vector2? landing)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_map.map!, false);
        go.transform.LocalPosition = new Vector3(at, 0);
        var plain = new Material { Name = name };
        go.AddComponent<MeshRenderer>().SharedMaterial = plain;
        var flag = go.AddComponent<CountryFlagCache>();
        flag.Value = new Material { Name = name + " flag" };
        flag.Plain = plain;
        if (landing is { } l)
        {
            var child = new GameObject("Landing");
            child.transform.SetParent(go.transform, false);
            child.transform.LocalPosition = new Vector3(l, 0);
        }
        return _countries[name] = flag;
    }

    private void AtLevel(int level, string home = "")
    {
        for (var i = 0; i < level; i++) SessionPref.SetNextLevel();
        SessionPref.SetFirstCountryName(home);
    }

    private void StartTrip() => _map.StartRoutine(_map.ShowRoad(() => _draws.Add(Time.FrameCount)));

    private Vector2 Plane => _map.plane!.Position.XY();

    private static string Percent(float value) => value.ToString("0.0", CultureInfo.CurrentCulture) + "%";

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");

    [Fact]
    public void The_trail_is_hidden_while_the_plane_turns_and_the_draw_button_pops_in_once_it_lands()
    {
        AtLevel(0, "Home");
        var trail = _map.plane!.gameObject.GetComponentInChildren<LineRenderer>()!;
        Assert.True(trail.gameObject.ActiveSelf);   // as the last trip left it
        StartTrip();
        Host.Step(2);

        Assert.False(trail.gameObject.ActiveSelf);  // turning towards the next country: no line yet
        var button = _overlay.worldMapUI!;
        Host.StepUntil(() => button.ActiveSelf, 400, "the draw button");
        Assert.True(trail.gameObject.ActiveSelf);
        Assert.InRange(button.transform.LocalScale.X, 0f, 0.5f);
        StepSeconds(WorldMapController.ButtonPopSeconds);
        Assert.Equal(1f, button.transform.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void The_first_trip_starts_at_home_and_only_home_shows_its_flag()
    {
        AtLevel(0, "Home");
        StartTrip();
        Host.Step(2);

        Near(new Vector2(2, -4), Plane);
        Assert.True(_countries["Home"].IsShowingFlag);
        Assert.All(Levels, l => Assert.False(_countries[l.Name].IsShowingFlag));
        Assert.Same(_map.groundChoose, _countries["A"].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Percent(0), _map.percent!.text);

        StepSeconds(4);
        Near(new Vector2(0, 0), Plane);
        Assert.Equal(0f, _map.slider!.FillAmount);
        Assert.Equal("Draw A", _map.drawBtnText!.text);
        Assert.True(_overlay.worldMapUI!.ActiveSelf);
        Assert.False(_overlay.gameplayUI!.ActiveSelf);
    }

    [Fact]
    public void A_later_trip_shows_the_flags_so_far_and_moves_the_bar_with_the_turn_then_the_flight()
    {
        AtLevel(3, "Home");
        StartTrip();
        Host.Step(2);

        Assert.Equal(new[] { true, true, true, false, false }, Levels.Select(l => _countries[l.Name].IsShowingFlag));
        Assert.True(_countries["Home"].IsShowingFlag);
        Assert.False(_countries["Elsewhere"].IsShowingFlag);
        Assert.Equal(Percent(60), _map.percent!.text);
        Near(new Vector2(4, 3), Plane);                         // from C, the country just painted

        // C to D is straight left: a half turn at 200 degrees a second takes 0.9 s; the bar's 1 s runs alongside.
        StepSeconds(0.85);
        Near(new Vector2(4, 3), Plane);
        Assert.InRange(_map.slider!.FillAmount, 0.35f, 2f / 5);
        StepSeconds(0.15);
        Assert.NotEqual(new Vector2(4, 3), Plane);

        StepSeconds(1.8);                                       // 0.95 s before the flight ends
        Assert.True(Vector2.Distance(Plane, new Vector2(0.5f, 3f)) > 1e-3f);
        StepSeconds(0.2);
        Near(new Vector2(0.5f, 3f), Plane);                   // D lands the plane on its first child
        Assert.Equal(-1f, _map.plane!.Position.Z);
        Assert.Equal(3f / 5, _map.slider.FillAmount, 1e-3f);
        Assert.Equal(new Vector3(0.5f, 3f, -10), _map.cameraPlane!.Position);
        Assert.Equal("Draw D", _map.drawBtnText!.text);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 0)]
    [InlineData(2, 2)]
    public void After_a_jump_back_the_painted_countries_follow_the_saved_level_as_the_bar_does(int before, int after)
    {
        AtLevel(before);
        StartTrip();
        StepSeconds(4);
        SessionPref.SetCurrentLevel(after);          // the level jump of the settings

        StartTrip();
        StepSeconds(4);

        Assert.Equal(Levels.Select((_, i) => i < after), Levels.Select(l => _countries[l.Name].IsShowingFlag));
        Assert.Equal((float)after / Levels.Length, _map.slider!.FillAmount, 1e-3f);
        Assert.Equal(Percent(100f * after / Levels.Length), _map.percent!.text);
        // Ahead of the target, the countries are plain again, the earlier target too.
        Assert.All(Levels.Skip(after + 1), l => Assert.Equal(l.Name, _countries[l.Name].GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        Assert.Same(_map.groundChoose, _countries[Levels[after].Name].GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_flight_itself_takes_two_seconds()
    {
        AtLevel(1);
        StartTrip();
        Host.Step(1);
        Near(new Vector2(0, 0), Plane);
        // A to B is straight ahead (the plane faces +x): no turn, the flight starts at once.
        StepSeconds(1.95);
        Assert.True(Plane.X < 4f - 1e-3f);
        StepSeconds(0.1);
        Near(new Vector2(4, 0), Plane);
    }

    [Fact]
    public void The_draw_button_acts_on_its_first_tap_only()
    {
        AtLevel(1);
        StartTrip();
        StepSeconds(3);
        var button = _map.drawButton!;

        button.Press();
        Host.Step();
        button.Press();
        button.Press();
        StepSeconds(0.5);

        Assert.Single(_draws);
        Assert.True(_overlay.gameplayUI!.ActiveSelf);
        Assert.False(_overlay.worldMapUI!.ActiveSelf);
        StepSeconds(2);
        Assert.Single(_draws);
    }

    [Fact]
    public void At_time_scale_zero_the_turn_the_flight_and_the_bar_stand_still()
    {
        AtLevel(3);
        StartTrip();
        Time.TimeScale = 0;
        try
        {
            StepSeconds(5);
            Near(new Vector2(4, 3), Plane);
            Assert.Equal(0f, _map.slider!.FillAmount);
        }
        finally { Time.TimeScale = 1; }
    }

    [Theory]
    [InlineData(0, "", -3f, 0f)]        // no home country: the plane comes in from the west of the first country
    [InlineData(0, "Nowhere", -3f, 0f)] // a home country that is not on the map: the same
    public void A_first_trip_without_a_home_on_the_map_arrives_from_the_west(int level, string home, float x, float y)
    {
        AtLevel(level, home);
        StartTrip();
        Host.Step(1);
        Near(new Vector2(x, y), Plane);
    }

    [Fact]
    public void Past_the_last_level_the_trip_comes_round_to_the_first_country()
    {
        AtLevel(Levels.Length + 1);
        StartTrip();
        StepSeconds(5);

        Assert.All(Levels.Where(l => l.Name != "B"), l => Assert.True(_countries[l.Name].IsShowingFlag));
        Assert.Same(_map.groundChoose, _countries["B"].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Percent(100), _map.percent!.text);
        Assert.Equal("Draw B", _map.drawBtnText!.text);
        Near(new Vector2(4, 0), Plane);
    }
}
