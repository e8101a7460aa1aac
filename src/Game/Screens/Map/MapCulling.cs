namespace FlagPaint.Screens.Map;

/// <summary>
/// Draws only the countries near the map camera's view: the map holds a few hundred meshes and the
/// camera shows a handful of them. Checked once per frame, after everything has moved.
/// </summary>
public sealed class MapCulling : Behaviour
{
    public Camera? view;
    /// <summary>World units beyond the view that still count as seen.</summary>
    public float margin = 0.5f;

    private readonly List<(Vector2 Min, Vector2 Max, Renderer[] Renderers)> _entries = new();

    public int Count => _entries.Count;

    public void Add(Vector2 min, Vector2 max, params Renderer[] renderers) => _entries.Add((min, max, renderers));

    protected override void LateUpdate() => Cull();

    public void Cull()
    {
        if (view == null || !view.IsActiveAndEnabled) return;
        var b = view.WorldBounds;
        float x0 = b.XMin - margin, y0 = b.YMin - margin, x1 = b.XMax + margin, y1 = b.YMax + margin;
        foreach (var (min, max, renderers) in _entries)
        {
            var seen = max.X >= x0 && min.X <= x1 && max.Y >= y0 && min.Y <= y1;
            foreach (var r in renderers)
                if (r.Enabled != seen) r.Enabled = seen;
        }
    }
}
