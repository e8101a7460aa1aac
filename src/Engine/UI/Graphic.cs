namespace FlagPaint.Engine.UI;

/// <summary>
/// Something a canvas draws and the event system can hit: a colour, a raycast switch and a rect
/// (the object's <see cref="RectTransform"/>). A graphic on an object without a rect transform has no
/// area, so it draws nothing and is never hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _stateTint = Color.White;

    /// <summary>The authored colour; tweens fade its alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint that a button multiplies in for its pressed and disabled looks, kept apart from
    /// <see cref="Color"/> so colour tweens and button states do not overwrite each other.</summary>
    public Color StateTint
    {
        get => _stateTint;
        internal set => _stateTint = value;
    }

    public RectTransform? rectTransform => gameObjectOrNull?.transform as RectTransform;

    /// <summary>The canvas that draws this graphic, if any.</summary>
    public Canvas? Canvas => Canvas.RootCanvasOf(gameObject);

    /// <summary>Emits this graphic's draw commands. The context maps local points to viewport pixels.</summary>
    protected internal abstract void Populate(GraphicContext ctx);

    /// <summary>Whether a viewport point (pixels, origin bottom left) lands on this graphic.</summary>
    public virtual bool HitTest(Vector2 viewportPoint) =>
        rectTransform is { } rt && rt.ContainsViewportPoint(viewportPoint);
}

/// <summary>
/// What a graphic needs to draw itself: the draw list, the alpha it inherits from canvas groups, and
/// the mapping from its local space (canvas units, y up) to viewport pixels (origin top left, y down).
/// </summary>
public sealed class GraphicContext
{
    private Matrix4x4 _toWorld;

    internal GraphicContext(DrawList drawList) => DrawList = drawList;

    public DrawList DrawList { get; }
    /// <summary>Product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; private set; } = 1f;
    public int ViewportHeight { get; private set; }
    /// <summary>Local units to viewport pixels (the absolute vertical world scale).</summary>
    public float Scale { get; private set; } = 1f;

    internal void Begin(Graphic graphic, float alpha, int viewportHeight)
    {
        _toWorld = graphic.transform.LocalToWorld;
        Alpha = alpha;
        ViewportHeight = viewportHeight;
        var s = graphic.transform.LossyScale;
        Scale = MathF.Abs(s.Y);
    }

    /// <summary>A local point as viewport pixels, origin top left, y down.</summary>
    public Vector2 ToViewport(Vector2 local)
    {
        var w = Vector2.Transform(local, _toWorld);
        return new Vector2(w.X, ViewportHeight - w.Y);
    }

    /// <summary>The colour a graphic draws with: its colour, its state tint and the inherited alpha.</summary>
    public Color FinalColor(Graphic g)
    {
        var c = g.Color * g.StateTint;
        return c with { A = c.A * Alpha };
    }

    /// <summary>Adds an axis-aligned local rect with its texture coordinates.</summary>
    public void AddRect(Texture2D? texture, Rect local, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        DrawList.AddQuad(texture,
            ToViewport(new Vector2(local.XMin, local.YMax)), ToViewport(new Vector2(local.XMax, local.YMax)),
            ToViewport(new Vector2(local.XMax, local.YMin)), ToViewport(new Vector2(local.XMin, local.YMin)),
            uvMin, uvMax, color);
    }
}
