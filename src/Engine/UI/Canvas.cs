namespace FlagPaint.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI hierarchy, drawn over the world. Its rect is the viewport
/// in canvas units, scaled from <see cref="ReferenceResolution"/> so that a layout made for 1080 x 1920
/// fills any viewport; world space under it is viewport pixels (origin bottom left). Canvases draw in
/// <see cref="SortingOrder"/> order, then in hierarchy order; a canvas below another one is simply part
/// of it. The canvas object needs a <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int _sortingOrder;
    private float _match = 0.5f;
    private bool _warnedTransform;

    /// <summary>Higher draws later (on top) and is hit first. Added to <see cref="RenderPipeline.OverlayOrder"/>.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (awoken) CanvasRegistry.For(gameObject.World).EnsurePass(value);
        }
    }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by width, 1 by height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Mathf.Clamp01(value);
    }

    /// <summary>Viewport pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>The topmost enabled canvas above or on <paramref name="go"/>; null when it is not under one.</summary>
    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.Enabled && !c.destroyed) found = c;
        return found;
    }

    /// <summary>The scale that maps the reference resolution onto a viewport.</summary>
    public static float ComputeScale(Vector2 viewport, Vector2 reference, float matchWidthOrHeight)
    {
        var w = MathF.Max(1f, viewport.X);
        var h = MathF.Max(1f, viewport.Y);
        if (!(reference.X > 0) || !(reference.Y > 0)) reference = DefaultReferenceResolution;
        var logW = MathF.Log2(w / reference.X);
        var logH = MathF.Log2(h / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
    }

    protected internal override void Awake()
    {
        CanvasRegistry.For(gameObject.World).EnsurePass(_sortingOrder);
        EventSystem.For(gameObject.World);
    }

    protected internal override void OnEnable()
    {
        CanvasRegistry.For(gameObject.World).Add(this);
        UpdateLayout();
    }

    protected internal override void OnDisable()
    {
        CanvasRegistry.For(gameObject.World).Remove(this);
        Release();
    }

    protected internal override void OnDestroy() => Release();

    private void Release()
    {
        if (transform is RectTransform rt) rt.drivenByCanvas = false;
    }

    /// <summary>Fits the canvas to the current viewport and lays out every rect transform below it.</summary>
    public void UpdateLayout()
    {
        if (transform is not RectTransform rt)
        {
            if (!_warnedTransform) Log.Warning($"Canvas '{gameObject.Name}' needs a RectTransform; it draws nothing.");
            _warnedTransform = true;
            return;
        }
        if (!IsRootCanvas)
        {
            rt.drivenByCanvas = false;
            rt.SyncLayout(recursive: true);
            return;
        }
        var viewport = new Vector2(Screen.Width, Screen.Height);
        ScaleFactor = ComputeScale(viewport, ReferenceResolution, _match);
        rt.SetCanvasDriven(new Vector3(viewport.X / 2f, viewport.Y / 2f, 0f), viewport / ScaleFactor, ScaleFactor);
        rt.SyncLayout(recursive: true);
    }

    /// <summary>A viewport point (pixels, origin bottom left) in canvas units from the canvas's bottom left.</summary>
    public Vector2 ViewportToCanvas(Vector2 viewportPoint) => viewportPoint / ScaleFactor;
}

/// <summary>
/// The enabled canvases of a world, one render pass per sorting order in use, and the raycast
/// against them.
/// </summary>
internal sealed class CanvasRegistry
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<int> _passOrders = new();
    private readonly List<Canvas> _scratch = new();
    // Copies the walks go over, so a canvas that comes or goes while they run does not break them.
    private readonly List<Canvas> _walk = new();
    private GraphicContext? _context;

    private CanvasRegistry(World world) => _world = world;

    public static CanvasRegistry For(World world) => world.GetService(w => new CanvasRegistry(w));

    public void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        EnsurePass(c.SortingOrder);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    public void EnsurePass(int order)
    {
        if (!_passOrders.Add(order)) return;
        RenderPipeline.For(_world).AddPass(RenderPipeline.OverlayOrder + order, list => Draw(order, list));
    }

    /// <summary>Root canvases that draw, bottom first: by sorting order, then hierarchy order.</summary>
    public List<Canvas> Ordered()
    {
        _scratch.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.transform is RectTransform && c.IsRootCanvas) _scratch.Add(c);
        if (_scratch.Count > 1)
        {
            _scratch.Sort((a, b) => a.SortingOrder != b.SortingOrder
                ? a.SortingOrder.CompareTo(b.SortingOrder)
                : HierarchyCompare(a.gameObject, b.gameObject));
        }

        return _scratch;
    }

    public void UpdateLayouts()
    {
        _walk.Clear();
        _walk.AddRange(_canvases);
        foreach (var c in _walk)
            if (c.IsActiveAndEnabled) c.UpdateLayout();
        _walk.Clear();
    }

    private void Draw(int order, DrawList list)
    {
        var ctx = _context is { } kept && ReferenceEquals(kept.DrawList, list) ? kept : _context = new GraphicContext(list);
        _walk.Clear();
        _walk.AddRange(Ordered());
        foreach (var c in _walk)
        {
            if (c.SortingOrder != order) continue;
            c.UpdateLayout();
            Emit(c.gameObject, 1f, ctx);
        }
        _walk.Clear();
    }

    private static void Emit(GameObject go, float alpha, GraphicContext ctx)
    {
        if (!go.ActiveSelf || go.destroyed) return;
        alpha = CanvasGroup.Apply(go, alpha);
        // Index loops: a graphic's drawing code must not be able to break the walk by adding parts.
        for (var i = 0; i < go.components.Count; i++)
        {
            if (go.components[i] is not Graphic g || !g.IsActiveAndEnabled || alpha <= 0f) continue;
            ctx.Begin(g, alpha, Screen.Height);
            try { g.Populate(ctx); }
            catch (Exception e) { Log.Exception(e, $"{g.GetType().Name} on '{go.Name}'"); }
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
            Emit(children[i].gameObject, alpha, ctx);
    }

    /// <summary>The topmost raycast target under a viewport point, or null.</summary>
    public Graphic? Raycast(Vector2 viewportPoint)
    {
        var ordered = Ordered();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            Graphic? hit = null;
            RaycastWalk(ordered[i].gameObject, true, viewportPoint, ref hit);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void RaycastWalk(GameObject go, bool blocks, Vector2 p, ref Graphic? hit)
    {
        if (!go.ActiveSelf || go.destroyed) return;
        blocks = CanvasGroup.ApplyBlocks(go, blocks);
        if (blocks)
        {
            for (var i = 0; i < go.components.Count; i++)
            {
                if (go.components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(p))
                    hit = g; // later in hierarchy order is on top
            }
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
            RaycastWalk(children[i].gameObject, blocks, p, ref hit);
    }

    /// <summary>Compares two objects by where they come in a depth-first walk of the world.</summary>
    internal static int HierarchyCompare(GameObject a, GameObject b)
    {
        if (a == b) return 0;
        var pa = PathOf(a);
        var pb = PathOf(b);
        for (var i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> PathOf(GameObject go)
    {
        var path = new List<int>();
        for (var t = go.transform; t != null; t = t.parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
