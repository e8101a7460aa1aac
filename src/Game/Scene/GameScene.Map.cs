using FlagPaint.Screens;
using FlagPaint.Screens.Map;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

public sealed partial class GameScene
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
    private GameObject? BuildWorldMap()
    {
        WorldMapAsset asset;
        try { asset = WorldMapCache.Shared; }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The world map '{WorldMapFile}' could not be read ({e.Message}); levels follow each other without the trip.");
            return null;
        }
        var root = Ui.Dormant("World Map");
        root.Layer = MapLayer;
        WorldMap = root.AddComponent<WorldMapController>();
        var wm = WorldMap;

        var mapGo = new GameObject("Map") { Layer = MapLayer };
        mapGo.transform.SetParent(root.transform, false);
        wm.map = mapGo.transform;

        var palette = MapPalette.Select(c => new Material { Name = "country", Color = c }).ToArray();
        // The bands carry a texture clear at both edges: filtered, it anti-aliases the coastlines at any zoom.
        var edge = OutlineEdgeTexture();
        var border = new Material { Name = "border", Color = BorderColor, MainTexture = edge };
        var markerBorder = new Material { Name = "marker border", Color = Color.White, MainTexture = edge };
        var culling = root.AddComponent<MapCulling>();
        var detail = root.AddComponent<OutlineDetail>();

        var byName = new Dictionary<string, CountryFlagCache>(StringComparer.Ordinal);
        foreach (var country in asset.Countries)
        {
            var go = new GameObject(country.Name) { Layer = MapLayer };
            go.transform.SetParent(mapGo.transform, false);
            var shape = go.AddComponent<MeshRenderer>();
            shape.Mesh = CountryMesh(country);
            shape.SharedMaterial = palette[country.PaletteIndex % palette.Length];
            shape.SortingOrder = country.IsMarker ? 2 : 0;
            var focus = go.AddComponent<MapFocus>();
            focus.mainLand = MainLand(country);
            focus.extent = focus.mainLand.Size;
            var flag = go.AddComponent<CountryFlagCache>();
            flag.Plain = shape.SharedMaterial;
            flag.Value = new Material { Name = country.Name + " flag", Color = MapPalette[country.PaletteIndex % MapPalette.Length] };
            byName[country.Name] = flag;

            // The first child is where the plane lands.
            var landing = new GameObject("Landing") { Layer = MapLayer };
            landing.transform.SetParent(go.transform, false);
            landing.transform.LocalPosition = new Vector3(country.Landing, 0);

            var outline = new GameObject("Outline") { Layer = MapLayer };
            outline.transform.SetParent(go.transform, false);
            var line = outline.AddComponent<MeshRenderer>();
            detail.Add(line, OutlineLevels(country, country.IsMarker ? MarkerBorderWidth : BorderWidth));
            line.SharedMaterial = country.IsMarker ? markerBorder : border;
            line.SortingOrder = country.IsMarker ? 3 : 1;
            culling.Add(country.BoundsMin, country.BoundsMax, shape, line);
        }

        // Entry i belongs to the level with index i: the catalogue's countries in play order.
        foreach (var level in Levels.LevelDatas)
        {
            if (!byName.TryGetValue(level.CountryName, out var flag))
            {
                Log.Error($"World map: no country '{level.CountryName}' for the level '{level.Path}'.");
                continue;
            }
            flag.flagKey = level.Path;
            wm.countryFlagCaches.Add(flag);
        }
        (wm.countryData, wm.countryDatas) = (_countryListText, _countryList);

        wm.groundChoose = new Material { Name = "next country", Color = HighlightColor };

        var marker = new GameObject("Target") { Layer = MapLayer };
        marker.transform.SetParent(root.transform, false);
        marker.transform.LocalPosition = new Vector3(0, 0, -0.5f);
        var ring = Child(marker.transform, "Ring", Art("map_ring"), 11, 0.5f);
        var ringPulse = ring.gameObject.AddComponent<PulseScale>();
        (ringPulse.from, ringPulse.to, ringPulse.seconds) = (0.4f, 0.6f, 0.7f);
        Child(marker.transform, "Pin", Art("map_pin"), 12, 0.45f);
        marker.SetActive(false);
        wm.targetMarker = marker.transform;

        var plane = new GameObject("Plane") { Layer = MapLayer };
        plane.transform.SetParent(root.transform, false);
        var planeSprite = Child(plane.transform, "Sprite", Art("plane"), 20, 0.36f);
        planeSprite.transform.LocalPosition = Vector3.Zero;
        var trailGo = new GameObject("Trail") { Layer = MapLayer };
        trailGo.transform.SetParent(plane.transform, false);
        var trail = trailGo.AddComponent<LineRenderer>();
        trail.Width = 0.07f;
        trail.StartColor = Color.White.WithAlpha(0.25f);
        trail.EndColor = Color.White.WithAlpha(0.95f);
        trail.SortingOrder = 10;
        trailGo.SetActive(false);
        wm.plane = plane.transform;

        var camGo = new GameObject("Map Camera") { Layer = MapLayer };
        camGo.transform.SetParent(root.transform, false);
        MapCamera = camGo.AddComponent<Camera>();
        MapCamera.OrthographicSize = MapCameraSize;
        MapCamera.CullingMask = 1 << MapLayer;
        MapCamera.BackgroundColor = Sea;
        MapCamera.Depth = 1;
        camGo.transform.Position = new Vector3(0, 0, -10);
        wm.cameraPlane = camGo.transform;
        culling.view = MapCamera;
        detail.view = MapCamera;

        BuildMapHud(root.transform);
        wm.drawButton = _drawButton;
        wm.drawBtnText = _drawBtnText;
        return root;
    }

    /// <summary>
    /// Adds a sprite on the map layer, scaled in x and y only; its local position is left at the
    /// parent's origin.
    /// </summary>
    private SpriteRenderer Child(Transform parent, string name, Sprite sprite, int order, float scale)
    {
        var go = new GameObject(name) { Layer = MapLayer };
        go.transform.SetParent(parent, false);
        go.transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Writes to WorldMap without a null check, so it may only be called once BuildWorldMap has set
    /// that property.
    /// </summary>
    private void BuildMapHud(Transform root)
    {
        var canvas = Ui.Canvas("Map HUD", MapHudOrder, root);
        // An opaque pill under the bar and its plane, so the map does not show through the track.
        Ui.Image("Travel Backing", canvas.transform, Art("prompt_panel"), Ui.Top, new Vector2(-36, -130), new Vector2(1010, 118));
        var frame = Ui.Image("Travel", canvas.transform, Art("map_progress_frame"), Ui.Top, new Vector2(0, -130), new Vector2(820, 80));
        var fill = Ui.Image("Fill", frame.transform, Art("map_progress_fill"), Ui.Center, Vector2.Zero, new Vector2(820, 80));
        // The fill has the same size and centre as its frame, and progress is shown by revealing
        // it horizontally through FillAmount, from 0 for empty to 1 for full, not by resizing it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        WorldMap!.slider = fill;
        WorldMap.percent = Ui.Label("Percent", frame.transform, "0.0%", 44, Color.White, Ui.Center, new Vector2(0, 3), new Vector2(400, 70), shadow: true);
        // Centred 478 left of the frame's middle, the 110 wide icon spans -533 to -423, just clear
        // of the bar's left end at -410. The backing spans -541 to 469 and so covers both.
        var icon = Ui.Image("Plane", frame.transform, Art("plane"), Ui.Center, new Vector2(-478, 4), new Vector2(110, 92));
        icon.PreserveAspect = true;
    }

    /// <summary>The flag box of the part the plane lands on (far islands and overseas parts left out); the whole country when none holds it.</summary>
    private static Rect MainLand(MapCountry c)
    {
        foreach (var box in c.FlagBoxes)
            if (c.Landing.X >= box.Min.X && c.Landing.X <= box.Max.X && c.Landing.Y >= box.Min.Y && c.Landing.Y <= box.Max.Y)
                return Rect.MinMax(box.Min.X, box.Min.Y, box.Max.X, box.Max.Y);
        return Rect.MinMax(c.BoundsMin.X, c.BoundsMin.Y, c.BoundsMax.X, c.BoundsMax.Y);
    }

    /// <summary>
    /// Puts the asset's flat vertices at z 0 in their existing order, which the UVs and triangle
    /// indices rely on.
    /// </summary>
    private static Mesh CountryMesh(MapCountry c) => new(c.Name)
    {
        Vertices = c.Vertices.Select(v => new Vector3(v, 0)).ToArray(),
        UV = c.Uvs,
        Triangles = c.Indices,
    };

    /// <summary>The country's outline at full detail, then simplified for each far zoom.</summary>
    private static Mesh[] OutlineLevels(MapCountry c, float width)
    {
        // Each outline is a run of the country's own vertex array, given by start and count, and
        // is cut out here as a separate ring.
        var rings = c.Outlines.Select(r => c.Vertices.AsSpan(r.Start, r.Count).ToArray()).ToList();
        // One more than the number of thresholds, since slot 0 holds full detail and threshold i
        // fills slot i + 1.
        var levels = new Mesh[OutlineDetail.LevelPixelsPerUnit.Length + 1];
        levels[0] = OutlineMesh(c.Name + " outline", rings, width);
        for (var level = 0; level < OutlineDetail.LevelPixelsPerUnit.Length; level++)
        {
            // SimplifyRing answers with the indices of the points to keep, which are then mapped
            // back to positions: 0, 2, 5 become r[0], r[2], r[5].
            var tolerance = OutlineDetail.ToleranceOf(level);
            // From the full rings each time, so a level's error stays within its own tolerance.
            var simplified = rings.Select(r => RingSimplifier.SimplifyRing(r, tolerance).Select(i => r[i]).ToArray()).ToList();
            levels[level + 1] = OutlineMesh($"{c.Name} outline {OutlineDetail.LevelPixelsPerUnit[level]} px", simplified, width);
        }
        return levels;
    }

    /// <summary>The outline bands' texture, across the band from v = 0 to 1: opaque, with a clear texel at each edge.</summary>
    public static Texture2D OutlineEdgeTexture()
    {
        var t = new Texture2D(1, OutlineEdgeTexels, "outline edge") { Filter = FilterMode.Bilinear };
        for (var y = 0; y < OutlineEdgeTexels; y++)
            t.SetPixel(0, y, y == 0 || y == OutlineEdgeTexels - 1 ? new Color32(255, 255, 255, 0) : new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    /// <summary>Every ring as a band of quads, one per edge; v runs across the band.</summary>
    private static Mesh OutlineMesh(string name, IReadOnlyList<Vector2[]> rings, float width)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var half = width / 2f;
        foreach (var ring in rings)
            for (var i = 0; i < ring.Length; i++)
            {
                var a = ring[i];
                var b = ring[(i + 1) % ring.Length];
                var d = b - a;
                var len = d.Length();
                if (len < 1e-6f) continue;
                // Each quad runs a half width past both ends so neighbouring edges close their corner.
                var along = d / len * half;
                var n = new Vector2(-d.Y, d.X) / len * half;
                var k = vertices.Count;
                vertices.Add(new Vector3(a - along + n, 0));
                vertices.Add(new Vector3(a - along - n, 0));
                vertices.Add(new Vector3(b + along - n, 0));
                vertices.Add(new Vector3(b + along + n, 0));
                uvs.AddRange(new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) });
                triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
            }
        return new Mesh(name) { Vertices = vertices.ToArray(), UV = uvs.ToArray(), Triangles = triangles.ToArray() };
    }
}

/// <summary>The baked world map, read once per process.</summary>
public static class WorldMapCache
{
    /// <summary>
    /// Keyed by full path. Threads that race may each create a Lazy, but only the stored one is
    /// asked for its value, so a path is loaded once.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<WorldMapAsset>> Loaded = new(StringComparer.Ordinal);

    public static WorldMapAsset Shared
    {
        get
        {
            // Resolved on each read, so a different assets folder leads to its own entry. A load
            // that throws is remembered as well: later reads of that path throw again without
            // another attempt.
            var path = Path.GetFullPath(AssetsFolder.PathOf(GameScene.WorldMapFile));
            return Loaded.GetOrAdd(path, p => new Lazy<WorldMapAsset>(() => WorldMapAsset.Load(p))).Value;
        }
    }
}
