using FlagPaint.LevelFormat.Catalogue;
using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The world map and its parts, as the map screen is built.</summary>
internal sealed record WorldMapParts(WorldMapController Controller, Camera Camera);

/// <summary>
/// The world map between levels: a country per shape with its outline and flag, the target marker, the
/// plane and its trail, the map's own camera and the travel bar above it.
/// </summary>
internal static class WorldMapBuilder
{
    public const string WorldMapFile = "map/worldmap.bin";
    public const float MapCameraSize = 4.6f;

    /// <summary>Country colours by the map's palette index; neighbours never share one.</summary>
    public static readonly Color[] MapPalette =
    {
        Color.FromHtml("#F6D06F"), Color.FromHtml("#9ED67A"), Color.FromHtml("#F4A27A"),
        Color.FromHtml("#F7A8C4"), Color.FromHtml("#D7A8E8"), Color.FromHtml("#F2E58E"),
    };
    public static readonly Color HighlightColor = Color.FromHtml("#FFFFFF");
    /// <summary>Opaque, so the quads that overlap at a corner do not darken it into a knot.</summary>
    public static readonly Color BorderColor = Color.FromHtml("#56657A");
    /// <summary>Texels across an outline band: the outer one on each side is clear, so the edges blend into a soft line.</summary>
    public const int OutlineEdgeTexels = 8;

    public const float BorderWidth = 0.02f;
    private const float MarkerBorderWidth = 0.025f;

    /// <summary>The world map, or null when its file cannot be read: the game then goes from level to level without the trip.</summary>
    public static WorldMapParts? Build(SceneArt art, SceneData data, Button drawButton, Text drawBtnText)
    {
        WorldMapAsset asset;
        try { asset = WorldMapCache.Shared; }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The world map '{WorldMapFile}' could not be read ({e.Message}); levels follow each other without the trip.");
            return null;
        }
        var root = Ui.Dormant("World Map");
        root.Layer = GameScene.MapLayer;
        var wm = root.AddComponent<WorldMapController>();

        var mapGo = new GameObject("Map") { Layer = GameScene.MapLayer };
        mapGo.transform.SetParent(root.transform, false);
        wm.map = mapGo.transform;

        var palette = MapPalette.Select(c => new Material { Name = "country", Color = c }).ToArray();
        // The bands carry a texture clear at both edges: filtered, it anti-aliases the coastlines at any zoom.
        var edge = MapMeshes.OutlineEdgeTexture();
        var border = new Material { Name = "border", Color = BorderColor, MainTexture = edge };
        var markerBorder = new Material { Name = "marker border", Color = Color.White, MainTexture = edge };
        var culling = root.AddComponent<MapCulling>();
        var detail = root.AddComponent<OutlineDetail>();

        var byName = new Dictionary<string, CountryFlagCache>(StringComparer.Ordinal);
        foreach (var country in asset.Countries)
        {
            var go = new GameObject(country.Name) { Layer = GameScene.MapLayer };
            go.transform.SetParent(mapGo.transform, false);
            var shape = go.AddComponent<MeshRenderer>();
            shape.Mesh = MapMeshes.CountryMesh(country);
            shape.SharedMaterial = palette[country.PaletteIndex % palette.Length];
            shape.SortingOrder = country.IsMarker ? 2 : 0;
            var focus = go.AddComponent<MapFocus>();
            focus.mainLand = MapMeshes.MainLand(country);
            focus.extent = focus.mainLand.Size;
            var flag = go.AddComponent<CountryFlagCache>();
            flag.Plain = shape.SharedMaterial;
            flag.Value = new Material { Name = country.Name + " flag", Color = MapPalette[country.PaletteIndex % MapPalette.Length] };
            byName[country.Name] = flag;

            // The first child is where the plane lands.
            var landing = new GameObject("Landing") { Layer = GameScene.MapLayer };
            landing.transform.SetParent(go.transform, false);
            landing.transform.LocalPosition = new Vector3(country.Landing, 0);

            var outline = new GameObject("Outline") { Layer = GameScene.MapLayer };
            outline.transform.SetParent(go.transform, false);
            var line = outline.AddComponent<MeshRenderer>();
            detail.Add(line, MapMeshes.OutlineLevels(country, country.IsMarker ? MarkerBorderWidth : BorderWidth));
            line.SharedMaterial = country.IsMarker ? markerBorder : border;
            line.SortingOrder = country.IsMarker ? 3 : 1;
            culling.Add(country.BoundsMin, country.BoundsMax, shape, line);
        }

        AddLevelEntries(wm, data.Levels.LevelDatas, byName, root.transform);
        (wm.countryData, wm.countryDatas) = (data.CountryListText, data.CountryList);

        wm.groundChoose = new Material { Name = "next country", Color = HighlightColor };

        var marker = new GameObject("Target") { Layer = GameScene.MapLayer };
        marker.transform.SetParent(root.transform, false);
        marker.transform.LocalPosition = new Vector3(0, 0, -0.5f);
        var ring = Child(marker.transform, "Ring", art.Get("map_ring"), 11, 0.5f);
        var ringPulse = ring.gameObject.AddComponent<PulseScale>();
        (ringPulse.from, ringPulse.to, ringPulse.seconds) = (0.4f, 0.6f, 0.7f);
        Child(marker.transform, "Pin", art.Get("map_pin"), 12, 0.45f);
        marker.SetActive(false);
        wm.targetMarker = marker.transform;

        var plane = new GameObject("Plane") { Layer = GameScene.MapLayer };
        plane.transform.SetParent(root.transform, false);
        var planeSprite = Child(plane.transform, "Sprite", art.Get("plane"), 20, 0.36f);
        planeSprite.transform.LocalPosition = Vector3.Zero;
        var trailGo = new GameObject("Trail") { Layer = GameScene.MapLayer };
        trailGo.transform.SetParent(plane.transform, false);
        var trail = trailGo.AddComponent<LineRenderer>();
        trail.Width = 0.07f;
        trail.StartColor = Color.White.WithAlpha(0.25f);
        trail.EndColor = Color.White.WithAlpha(0.95f);
        trail.SortingOrder = 10;
        trailGo.SetActive(false);
        wm.plane = plane.transform;

        var camGo = new GameObject("Map Camera") { Layer = GameScene.MapLayer };
        camGo.transform.SetParent(root.transform, false);
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = MapCameraSize;
        camera.CullingMask = 1 << GameScene.MapLayer;
        camera.BackgroundColor = GameScene.Sea;
        camera.Depth = 1;
        camGo.transform.Position = new Vector3(0, 0, -10);
        wm.cameraPlane = camGo.transform;
        culling.view = camera;
        detail.view = camera;

        BuildHud(art, wm, root.transform);
        wm.drawButton = drawButton;
        wm.drawBtnText = drawBtnText;
        return new WorldMapParts(wm, camera);
    }

    /// <summary>
    /// Entry i belongs to the level with index i: the catalogue's countries in play order, every level
    /// counted, so the travel bar runs against the whole catalogue. A level whose country the map does not
    /// know gets a stand-in without a shape (under <paramref name="standIns"/>, not among the countries)
    /// rather than moving every later level onto its neighbour's country.
    /// </summary>
    internal static void AddLevelEntries(WorldMapController wm, IEnumerable<LevelData> levels, IReadOnlyDictionary<string, CountryFlagCache> byName, Transform standIns)
    {
        foreach (var level in levels)
        {
            if (!byName.TryGetValue(level.CountryName, out var flag))
            {
                Log.Error($"World map: no country '{level.CountryName}' for the level '{level.Path}'.");
                var standIn = new GameObject(level.CountryName) { Layer = GameScene.MapLayer };
                standIn.transform.SetParent(standIns, false);
                flag = standIn.AddComponent<CountryFlagCache>();
            }
            flag.flagKey = level.Path;
            wm.countryFlagCaches.Add(flag);
        }
    }

    private static SpriteRenderer Child(Transform parent, string name, Sprite sprite, int order, float scale)
    {
        var go = new GameObject(name) { Layer = GameScene.MapLayer };
        go.transform.SetParent(parent, false);
        go.transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private static void BuildHud(SceneArt art, WorldMapController wm, Transform root)
    {
        var canvas = Ui.Canvas("Map HUD", GameScene.MapHudOrder, root);
        // An opaque pill under the bar and its plane, so the map does not show through the track.
        Ui.Image("Travel Backing", canvas.transform, art.Get("prompt_panel"), Ui.Top, new Vector2(-36, -130), new Vector2(1010, 118));
        var frame = Ui.Image("Travel", canvas.transform, art.Get("map_progress_frame"), Ui.Top, new Vector2(0, -130), new Vector2(820, 80));
        var fill = Ui.Image("Fill", frame.transform, art.Get("map_progress_fill"), Ui.Center, Vector2.Zero, new Vector2(820, 80));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        wm.slider = fill;
        wm.percent = Ui.Label("Percent", frame.transform, "0.0%", 44, Color.White, Ui.Center, new Vector2(0, 3), new Vector2(400, 70), shadow: true);
        var icon = Ui.Image("Plane", frame.transform, art.Get("plane"), Ui.Center, new Vector2(-478, 4), new Vector2(110, 92));
        icon.PreserveAspect = true;
    }
}
