namespace FlagPaint.Engine;

/// <summary>
/// Lays the active children of a rect transform out in a centred row with fixed spacing, each at its own
/// size; re-laid each frame so children added or removed take their place at once.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; } = 24f;

    protected internal override void LateUpdate() => Layout();

    public void Layout()
    {
        var children = transform.Children
            .Where(c => c.IsAlive() && c.gameObject.ActiveSelf && c is RectTransform)
            .Cast<RectTransform>()
            .ToList();
        if (children.Count == 0) return;
        var total = children.Sum(c => c.Size.X) + Spacing * (children.Count - 1);
        var x = -total / 2f;
        foreach (var c in children)
        {
            var w = c.Size.X;
            c.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(x + w / 2f, 0f), c.SizeDelta);
            x += w + Spacing;
        }
    }
}
