namespace FlagPaint.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with its material: the shader's texture, the material colour
/// times the vertex colours, and the shader's vertex stage.</summary>
public sealed class MeshRenderer : Renderer
{
    // The map draws a few hundred meshes of about 100k vertices in all: their viewport vertices are kept
    // and redone only when the mesh, the material's colour or texture, or the object-to-viewport matrix
    // changes, so a still frame neither transforms nor allocates.
    private MeshDrawCache? _cache;

    public Mesh? Mesh { get; set; }

    protected internal override void Draw(RenderContext context)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.Triangles.Length < 3) return;
        var material = SharedMaterial;
        var shader = material?.Shader ?? Shader.Default;
        var tint = material?.Color ?? Color.White;
        var texture = material is null ? null : shader.TextureOf(material);
        var toViewport = context.LocalToViewport(transform);

        // A vertex stage may read time or parameters: its output is redone every frame.
        if (shader.HasVertexStage && material is not null)
        {
            MeshDrawCache.Draw(context.DrawList, texture, mesh, tint, shader, material, toViewport);
            return;
        }

        (_cache ??= new MeshDrawCache()).Add(context.DrawList, mesh, tint, texture, toViewport);
    }

    /// <summary>
    /// Makes the kept vertices of the mesh drawn now, ahead of its first draw: a screen of many meshes
    /// (the map) can be readied while another one shows, so its own frames allocate nothing.
    /// </summary>
    public void PrepareDraw()
    {
        if (Mesh is { } mesh && !(SharedMaterial?.Shader ?? Shader.Default).HasVertexStage)
            (_cache ??= new MeshDrawCache()).Reserve(mesh);
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        _cache = null; // the clone draws its own vertices
    }
}
