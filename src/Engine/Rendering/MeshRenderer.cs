namespace FlagPaint.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with its material: the shader's texture, the material colour
/// times the vertex colours, and the shader's vertex stage.</summary>
public sealed class MeshRenderer : Renderer
{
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

        var src = mesh.Vertices;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
        var count = tris.Length / 3 * 3;
        var output = new List<DrawVertex>(count);
        for (var i = 0; i < count; i += 3)
        {
            // A triangle that points outside the vertex array is skipped, not fatal.
            if ((uint)tris[i] >= (uint)src.Length || (uint)tris[i + 1] >= (uint)src.Length ||
                (uint)tris[i + 2] >= (uint)src.Length) continue;
            for (var k = 0; k < 3; k++)
            {
                var index = tris[i + k];
                var position = src[index];
                var uv = index < uvs.Length ? uvs[index] : Vector2.Zero;
                var color = colors is not null && index < colors.Length ? colors[index] * tint : tint;
                if (shader.HasVertexStage && material is not null) shader.Vertex(material, ref position, uv, ref color);
                output.Add(new DrawVertex(Vector3.Transform(position, toViewport).XY(), uv, color.ToColor32()));
            }
        }
        if (output.Count > 0) context.DrawList.Add(new TrianglesCommand(texture, output.ToArray()));
    }
}
