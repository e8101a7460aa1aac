// The baked world map (assets/map/worldmap.bin), written by tools/MapBake/bake.mjs.
//
// World units: 100 pixels per unit; x east, y north; the Miller cylindrical projection at
// UnitsPerDegree units per degree of longitude, longitude 0 / latitude 0 at the origin. Parts across the
// antimeridian sit next to their country, so x may run a little past +-180 degrees.
//
// Layout, little-endian:
//   char[4]  magic "FPWM"
//   uint16   version (1)
//   float32  pixels per unit, units per degree
//   float32  map bounds: minX, minY, maxX, maxY
//   uint16   country count, then per country:
//     string   name (7-bit encoded byte length, then UTF-8), exactly the country list's Name
//     uint8    kind: 0 = the country's shape, 1 = a disc marker (too small to see, or no shape in the data)
//     uint8    palette index (0..5): countries that share a border have different indices
//     float32  landing point x, y: where the plane lands, inside the country's largest part
//     uint16   patch count (at least 1), then per patch:
//       float32  flag box minX, minY, maxX, maxY: the flag texture is stretched over this box
//       uint32   vertex count V; V x (float32 x, float32 y)
//       uint32   triangle count T; 3T indices into this patch's vertices: uint16 when V <= 65535, else uint32
//       uint16   ring count R; R x (uint32 first vertex, uint32 vertex count): the closed outlines
//                (outer shores and lake or enclave holes), each a run of consecutive vertices
//
// A patch is a group of parts that share one flag: the main land with its nearby islands, or a far-away
// part (Alaska, Hawaii, an overseas island) with a flag of its own. UV = (p - box min) / box size, with
// v = 0 at the bottom of the box, which is the bottom row of the flag texture.

using System.Text;

namespace FlagPaint.Screens.Map;

public sealed class WorldMapAsset
{
    public const string Magic = "FPWM";
    public const int FormatVersion = 1;
    public const int PaletteSize = 6;

    private readonly Dictionary<string, MapCountry> _byName;

    private WorldMapAsset(float pixelsPerUnit, float unitsPerDegree, Vector2 boundsMin, Vector2 boundsMax, List<MapCountry> countries)
    {
        PixelsPerUnit = pixelsPerUnit;
        UnitsPerDegree = unitsPerDegree;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Countries = countries;
        _byName = new Dictionary<string, MapCountry>(StringComparer.Ordinal);
        foreach (var c in countries)
        {
            if (!_byName.TryAdd(c.Name, c)) throw new InvalidDataException($"world map: country \"{c.Name}\" appears twice");
        }
    }

    public float PixelsPerUnit { get; }
    public float UnitsPerDegree { get; }
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }
    /// <summary>In the order of the country list the map was baked from.</summary>
    public IReadOnlyList<MapCountry> Countries { get; }

    /// <summary>The country of exactly this name (case-sensitive), or null.</summary>
    public MapCountry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Map position of a longitude / latitude in degrees, in the projection of the map.</summary>
    public Vector2 Project(double longitude, double latitude)
    {
        const double rad = Math.PI / 180;
        var lat = Math.Clamp(latitude, -89.9, 89.9);
        var y = 1.25 * Math.Log(Math.Tan(Math.PI / 4 + 0.4 * lat * rad)) / rad;
        return new Vector2((float)(longitude * UnitsPerDegree), (float)(y * UnitsPerDegree));
    }

    public static WorldMapAsset Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"world map: {path} not found", path);
        using var stream = File.OpenRead(path);
        try
        {
            return Read(stream);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a baked map; a malformed or truncated stream throws <see cref="InvalidDataException"/>.</summary>
    public static WorldMapAsset Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            var magic = Encoding.ASCII.GetString(r.ReadBytes(4));
            if (magic != Magic) throw new InvalidDataException("not a world map (bad magic)");
            int version = r.ReadUInt16();
            if (version != FormatVersion) throw new InvalidDataException($"world map version {version}, expected {FormatVersion}");
            var ppu = r.ReadSingle();
            var upd = r.ReadSingle();
            if (!(ppu > 0) || !(upd > 0)) throw new InvalidDataException("world map scale must be positive");
            var bmin = ReadVector(r);
            var bmax = ReadVector(r);
            int count = r.ReadUInt16();
            var countries = new List<MapCountry>(count);
            for (var i = 0; i < count; i++) countries.Add(ReadCountry(r));
            return new WorldMapAsset(ppu, upd, bmin, bmax, countries);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("world map is truncated");
        }
    }

    private static MapCountry ReadCountry(BinaryReader r)
    {
        var name = r.ReadString();
        if (name.Length == 0) throw new InvalidDataException("a country without a name");
        int kind = r.ReadByte();
        if (kind > 1) throw new InvalidDataException($"{name}: unknown kind {kind}");
        int palette = r.ReadByte();
        if (palette >= PaletteSize) throw new InvalidDataException($"{name}: palette index {palette} out of range");
        var landing = ReadVector(r);
        int patchCount = r.ReadUInt16();
        if (patchCount == 0) throw new InvalidDataException($"{name}: no mesh");

        var vertices = new List<Vector2>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var rings = new List<MapRing>();
        var boxes = new List<MapFlagBox>(patchCount);
        for (var p = 0; p < patchCount; p++)
        {
            var bmin = ReadVector(r);
            var bmax = ReadVector(r);
            var size = bmax - bmin;
            if (!(size.X > 0) || !(size.Y > 0)) throw new InvalidDataException($"{name}: empty flag box");
            var baseVertex = vertices.Count;
            var vc = checked((int)r.ReadUInt32());
            if (vc < 3) throw new InvalidDataException($"{name}: a patch of {vc} vertices");
            for (var v = 0; v < vc; v++)
            {
                var pos = ReadVector(r);
                vertices.Add(pos);
                uvs.Add((pos - bmin) / size);
            }
            var tc = checked((int)r.ReadUInt32());
            var wide = vc > 0xffff;
            for (var t = 0; t < tc * 3; t++)
            {
                var idx = wide ? checked((int)r.ReadUInt32()) : r.ReadUInt16();
                if (idx >= vc) throw new InvalidDataException($"{name}: triangle index {idx} outside {vc} vertices");
                indices.Add(baseVertex + idx);
            }
            int rc = r.ReadUInt16();
            for (var k = 0; k < rc; k++)
            {
                var start = checked((int)r.ReadUInt32());
                var n = checked((int)r.ReadUInt32());
                if (n < 2 || start + n > vc) throw new InvalidDataException($"{name}: outline {start}+{n} outside {vc} vertices");
                rings.Add(new MapRing(baseVertex + start, n));
            }
            boxes.Add(new MapFlagBox(bmin, bmax, baseVertex, vc));
        }
        if (indices.Count == 0) throw new InvalidDataException($"{name}: no triangles");
        return new MapCountry(name, kind == 1, palette, landing, vertices.ToArray(), uvs.ToArray(), indices.ToArray(), rings, boxes);
    }

    private static Vector2 ReadVector(BinaryReader r)
    {
        var v = new Vector2(r.ReadSingle(), r.ReadSingle());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new InvalidDataException("a coordinate is not a finite number");
        return v;
    }
}

/// <summary>One country of the map: a triangle mesh in map units with its flag UVs.</summary>
public sealed class MapCountry
{
    internal MapCountry(string name, bool isMarker, int paletteIndex, Vector2 landing, Vector2[] vertices, Vector2[] uvs,
        int[] indices, IReadOnlyList<MapRing> outlines, IReadOnlyList<MapFlagBox> flagBoxes)
    {
        Name = name;
        IsMarker = isMarker;
        PaletteIndex = paletteIndex;
        Landing = landing;
        Vertices = vertices;
        Uvs = uvs;
        Indices = indices;
        Outlines = outlines;
        FlagBoxes = flagBoxes;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    /// <summary>A disc standing in for a country too small to see on the map.</summary>
    public bool IsMarker { get; }
    public int PaletteIndex { get; }
    /// <summary>Where the plane lands (map units).</summary>
    public Vector2 Landing { get; }
    public Vector2[] Vertices { get; }
    /// <summary>Flag texture coordinates per vertex, 0..1 over the vertex's flag box.</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Triangle list into <see cref="Vertices"/>.</summary>
    public int[] Indices { get; }
    public IReadOnlyList<MapRing> Outlines { get; }
    public IReadOnlyList<MapFlagBox> FlagBoxes { get; }
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }

    /// <summary>Whether the point lies on one of the country's triangles.</summary>
    public bool Contains(Vector2 p)
    {
        for (var i = 0; i < Indices.Length; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            var hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
            var hasPos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(hasNeg && hasPos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}

/// <summary>A closed outline: <see cref="Count"/> consecutive vertices from <see cref="Start"/>.</summary>
public readonly record struct MapRing(int Start, int Count);

/// <summary>The box a flag is stretched over, and the run of vertices it covers.</summary>
public readonly record struct MapFlagBox(Vector2 Min, Vector2 Max, int FirstVertex, int VertexCount);
