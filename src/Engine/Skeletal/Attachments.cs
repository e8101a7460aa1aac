namespace FlagPaint.Engine.Skeletal;

/// <summary>The part of a texture an attachment draws: the texture, its UV corners and its size in pixels.</summary>
public sealed class AttachmentRegion
{
    public AttachmentRegion(Texture2D texture, Vector2 uvMin, Vector2 uvMax, bool premultipliedAlpha = false)
    {
        Texture = texture;
        UvMin = uvMin;
        UvMax = uvMax;
        PremultipliedAlpha = premultipliedAlpha;
    }

    public static AttachmentRegion Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);

    public static AttachmentRegion FromSprite(Sprite sprite, Texture2D? texture = null, bool premultipliedAlpha = false) =>
        new(texture ?? sprite.Texture, sprite.UvMin, sprite.UvMax, premultipliedAlpha);

    public Texture2D Texture { get; }
    public Vector2 UvMin { get; }
    public Vector2 UvMax { get; }
    public bool PremultipliedAlpha { get; }
    public float PixelWidth => (UvMax.X - UvMin.X) * Texture.Width;
    public float PixelHeight => (UvMax.Y - UvMin.Y) * Texture.Height;

    /// <summary>A UV inside the region (0..1 on each side) as a UV of the whole texture.</summary>
    public Vector2 Map(Vector2 regionUv) => UvMin + regionUv * (UvMax - UvMin);
}

/// <summary>Something a slot shows. Attachments are shared assets; copy one before changing it.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; set; }

    public abstract Attachment Copy();

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>An attachment drawn with a texture region, a tint and an optional material (its shader's vertex stage and colour).</summary>
public abstract class TexturedAttachment : Attachment
{
    protected TexturedAttachment(string name) : base(name) { }

    public AttachmentRegion? Region { get; set; }
    public Material? Material { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Vertices in the bone's space, their UVs in the texture, and triangles, ready to draw.</summary>
    public abstract void GetGeometry(List<Vector3> positions, List<Vector2> uvs, List<Vector2> shaderUvs, List<int> triangles);
}

/// <summary>A textured rectangle placed on its bone.</summary>
public sealed class RegionAttachment : TexturedAttachment
{
    public RegionAttachment(string name) : base(name) { }

    /// <summary>Centre of the rectangle in the bone's space.</summary>
    public float X, Y;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public float ScaleX = 1f, ScaleY = 1f;
    /// <summary>Size in world units before scale.</summary>
    public float Width = 1f, Height = 1f;

    public override Attachment Copy() => (RegionAttachment)MemberwiseClone();

    public override void GetGeometry(List<Vector3> positions, List<Vector2> uvs, List<Vector2> shaderUvs, List<int> triangles)
    {
        var hw = Width * ScaleX / 2f;
        var hh = Height * ScaleY / 2f;
        var r = Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var start = positions.Count;
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh) };
        ReadOnlySpan<Vector2> local = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        for (var i = 0; i < 4; i++)
        {
            var c = corners[i];
            positions.Add(new Vector3(X + c.X * cos - c.Y * sin, Y + c.X * sin + c.Y * cos, 0f));
            uvs.Add(Region?.Map(local[i]) ?? local[i]);
            shaderUvs.Add(local[i]);
        }
        triangles.Add(start); triangles.Add(start + 1); triangles.Add(start + 2);
        triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 3);
    }
}

/// <summary>
/// A textured triangle mesh on its bone. A linked mesh shares its parent's vertices and triangles and has
/// its own region, tint, material, scale and UV shift: one authored shape drawn with many textures.
/// </summary>
public sealed class MeshAttachment : TexturedAttachment
{
    private Vector2[] _vertices = Array.Empty<Vector2>();
    private Vector2[] _regionUVs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public MeshAttachment(string name) : base(name) { }

    /// <summary>The mesh whose shape this one shares, or null for a mesh with its own.</summary>
    public MeshAttachment? ParentMesh { get; private set; }

    /// <summary>Vertex positions in the bone's space (the parent's for a linked mesh).</summary>
    public Vector2[] Vertices
    {
        get => ParentMesh?.Vertices ?? _vertices;
        set => _vertices = value ?? Array.Empty<Vector2>();
    }

    /// <summary>Per-vertex UVs within the region, 0..1.</summary>
    public Vector2[] RegionUVs
    {
        get => ParentMesh?.RegionUVs ?? _regionUVs;
        set => _regionUVs = value ?? Array.Empty<Vector2>();
    }

    public int[] Triangles
    {
        get => ParentMesh?.Triangles ?? _triangles;
        set => _triangles = value ?? Array.Empty<int>();
    }

    /// <summary>Scales the shared shape about the bone's origin.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Added to every region UV before it is mapped into the texture.</summary>
    public Vector2 UvShift { get; set; }

    /// <summary>A flat grid mesh of <paramref name="size"/> around <paramref name="pivot"/> (normalised), region UVs over the whole region.</summary>
    public static MeshAttachment Grid(string name, Vector2 size, int columns, int rows, Vector2 pivot)
    {
        var grid = Mesh.CreateGrid(size, columns, rows, pivot);
        return new MeshAttachment(name)
        {
            Vertices = grid.Vertices.Select(v => new Vector2(v.X, v.Y)).ToArray(),
            RegionUVs = grid.UV.ToArray(),
            Triangles = grid.Triangles.ToArray(),
        };
    }

    /// <summary>A mesh that shares this one's shape (its root shape when this is linked itself).</summary>
    public MeshAttachment NewLinkedMesh()
    {
        var linked = new MeshAttachment(Name)
        {
            ParentMesh = ParentMesh ?? this,
            Region = Region,
            Material = Material,
            Color = Color,
            Scale = Scale,
            UvShift = UvShift,
        };
        return linked;
    }

    public override Attachment Copy()
    {
        if (ParentMesh != null) return NewLinkedMesh();
        var copy = (MeshAttachment)MemberwiseClone();
        copy._vertices = (Vector2[])_vertices.Clone();
        copy._regionUVs = (Vector2[])_regionUVs.Clone();
        copy._triangles = (int[])_triangles.Clone();
        return copy;
    }

    /// <summary>The shape's box in the bone's space, before <see cref="Scale"/>.</summary>
    public Rect Bounds
    {
        get
        {
            var v = Vertices;
            if (v.Length == 0) return default;
            return Rect.MinMax(v.Min(p => p.X), v.Min(p => p.Y), v.Max(p => p.X), v.Max(p => p.Y));
        }
    }

    public override void GetGeometry(List<Vector3> positions, List<Vector2> uvs, List<Vector2> shaderUvs, List<int> triangles)
    {
        var v = Vertices;
        var r = RegionUVs;
        var start = positions.Count;
        for (var i = 0; i < v.Length; i++)
        {
            positions.Add(new Vector3(v[i].X * Scale.X, v[i].Y * Scale.Y, 0f));
            var regionUv = (i < r.Length ? r[i] : Vector2.Zero) + UvShift;
            uvs.Add(Region?.Map(regionUv) ?? regionUv);
            shaderUvs.Add(i < r.Length ? r[i] : Vector2.Zero);
        }
        var tris = Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // A triangle that points outside the vertices is skipped, not fatal.
            if ((uint)tris[i] >= (uint)v.Length || (uint)tris[i + 1] >= (uint)v.Length || (uint)tris[i + 2] >= (uint)v.Length) continue;
            triangles.Add(start + tris[i]);
            triangles.Add(start + tris[i + 1]);
            triangles.Add(start + tris[i + 2]);
        }
    }
}
