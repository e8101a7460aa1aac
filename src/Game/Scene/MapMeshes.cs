using FlagPaint.Screens;
using FlagPaint.Screens.Map;

namespace FlagPaint.Scene;

/// <summary>The world map's meshes and textures, made from the baked map: country shapes and their outline bands.</summary>
internal static class MapMeshes
{
    /// <summary>The flag box of the part the plane lands on (far islands and overseas parts left out); the whole country when none holds it.</summary>
    public static Rect MainLand(MapCountry c)
    {
        foreach (var box in c.FlagBoxes)
        {
            if (c.Landing.X >= box.Min.X && c.Landing.X <= box.Max.X && c.Landing.Y >= box.Min.Y && c.Landing.Y <= box.Max.Y)
                return Rect.MinMax(box.Min.X, box.Min.Y, box.Max.X, box.Max.Y);
        }

        return Rect.MinMax(c.BoundsMin.X, c.BoundsMin.Y, c.BoundsMax.X, c.BoundsMax.Y);
    }

    public static Mesh CountryMesh(MapCountry c) => new(c.Name)
    {
        Vertices = c.Vertices.Select(v => new Vector3(v, 0)).ToArray(),
        UV = c.Uvs,
        Triangles = c.Indices,
    };

    /// <summary>The country's outline at full detail, then simplified for each far zoom.</summary>
    public static Mesh[] OutlineLevels(MapCountry c, float width)
    {
        var rings = c.Outlines.Select(r => c.Vertices.AsSpan(r.Start, r.Count).ToArray()).ToList();
        var levels = new Mesh[OutlineDetail.LevelPixelsPerUnit.Length + 1];
        levels[0] = OutlineMesh(c.Name + " outline", rings, width);
        for (var level = 0; level < OutlineDetail.LevelPixelsPerUnit.Length; level++)
        {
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
        var t = new Texture2D(1, WorldMapBuilder.OutlineEdgeTexels, "outline edge") { Filter = FilterMode.Bilinear };
        for (var y = 0; y < WorldMapBuilder.OutlineEdgeTexels; y++)
            t.SetPixel(0, y, y == 0 || y == WorldMapBuilder.OutlineEdgeTexels - 1 ? new Color32(255, 255, 255, 0) : new Color32(255, 255, 255, 255));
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
        {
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
        }

        return new Mesh(name) { Vertices = vertices.ToArray(), UV = uvs.ToArray(), Triangles = triangles.ToArray() };
    }
}
