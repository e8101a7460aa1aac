namespace FlagPaint.Screens.Widgets;

/// <summary>
/// Lays the active children of a rect out in one centred row, each at its own width plus a gap, and
/// shrinks the row to fit when it is wider than the rect. The palette's buttons are made by the level
/// at run time; this keeps them in order however many there are.
/// </summary>
public sealed class RowLayout : Behaviour
{
    public float spacing = 24f;

    private readonly List<RectTransform> _items = new();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (transform is not RectTransform row) return;
        var items = _items;
        items.Clear();
        for (var i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i) is RectTransform rt && rt.gameObject.ActiveSelf && rt.IsAlive()) items.Add(rt);
        if (items.Count == 0) return;
        var widths = 0.0;
        foreach (var item in items) widths += item.Size.X;
        var total = (float)widths + spacing * (items.Count - 1);
        var available = row.Size.X;
        var scale = total > available && total > 0 ? available / total : 1f;
        var x = -total * scale / 2f;
        foreach (var item in items)
        {
            var w = item.Size.X * scale;
            var middle = new Vector2(0.5f, 0.5f);
            if (item.AnchorMin != middle) item.AnchorMin = middle;
            if (item.AnchorMax != middle) item.AnchorMax = middle;
            var at = new Vector2(x + w * item.Pivot.X, 0);
            if (item.AnchoredPosition != at) item.AnchoredPosition = at;
            // Set whichever way it goes: a row squeezed for a frame (old buttons still there until the
            // frame's end) must come back to full size once it fits again.
            var fit = new Vector3(scale, scale, 1f);
            if (item.LocalScale != fit) item.LocalScale = fit;
            x += w + spacing * scale;
        }
    }
}
