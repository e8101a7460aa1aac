namespace FlagPaint.Engine.Rendering;

/// <summary>
/// One vertex of a draw command. Position is in viewport pixels, origin top left, y down; UV has v = 0
/// at the texture's bottom row, matching the pixel buffer's row order.
/// </summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }
}

public abstract class DrawCommand
{
    /// <summary>Optional clip rectangle in viewport pixels (top-left origin).</summary>
    public Rect? Clip { get; init; }
}

/// <summary>Triangles, three vertices each, with an optional texture (none draws plain colour).</summary>
public sealed class TrianglesCommand : DrawCommand
{
    public TrianglesCommand(Texture2D? texture, DrawVertex[] vertices)
    {
        Texture = texture;
        Vertices = vertices;
    }

    public Texture2D? Texture { get; }
    public DrawVertex[] Vertices { get; }
}

/// <summary>A run of text on one line. Position is the top left of the run's line box.</summary>
public sealed class TextCommand : DrawCommand
{
    public TextCommand(Font font, string text, Vector2 position, float size, Color color)
    {
        Font = font;
        Text = text;
        Position = position;
        Size = size;
        Color = color;
    }

    public Font Font { get; }
    public string Text { get; }
    public Vector2 Position { get; }
    /// <summary>Font size in viewport pixels.</summary>
    public float Size { get; }
    public Color Color { get; }
}

/// <summary>The frame's draw commands, in painter's order: the world first, then each canvas.</summary>
public sealed class DrawList
{
    public List<DrawCommand> Commands { get; } = new();
    public Color Background { get; set; } = Color.Black;

    public void Clear() => Commands.Clear();
    public void Add(DrawCommand command) => Commands.Add(command);

    /// <summary>Adds a textured quad from four corners (top left, top right, bottom right, bottom left).</summary>
    public void AddQuad(Texture2D? texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvMin, Vector2 uvMax, Color color, Rect? clip = null)
    {
        var c = color.ToColor32();
        Commands.Add(new TrianglesCommand(texture, new[]
        {
            new DrawVertex(tl, new Vector2(uvMin.X, uvMax.Y), c),
            new DrawVertex(bl, new Vector2(uvMin.X, uvMin.Y), c),
            new DrawVertex(br, new Vector2(uvMax.X, uvMin.Y), c),
            new DrawVertex(tl, new Vector2(uvMin.X, uvMax.Y), c),
            new DrawVertex(br, new Vector2(uvMax.X, uvMin.Y), c),
            new DrawVertex(tr, new Vector2(uvMax.X, uvMax.Y), c),
        }) { Clip = clip });
    }
}
