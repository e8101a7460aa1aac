namespace FlagPaint.Engine.UI;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle: anchors (normalised corners of
/// the parent rect), a pivot (normalised point of this rect that sits at the local origin), an anchored
/// position (pivot offset from the anchor reference point) and a size delta (size beyond the anchor box).
/// The local position is derived from these; a move made through the plain transform (a move tween,
/// <c>SetParent</c> keeping the world position) is folded back into <see cref="AnchoredPosition"/>.
/// Units are canvas units (reference pixels), y up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position last written by the layout, to tell an outside move from our own.
    private Vector3 _syncedLocal;

    /// <summary>Set while a canvas owns this transform's pose and size.</summary>
    internal bool drivenByCanvas;

    /// <summary>Makes a scene object with a rect transform under <paramref name="parent"/>, keeping its
    /// layout values (not its world position).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent != null) rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { FoldOutsideMove(); _anchorMin = value; SyncLayout(recursive: true); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { FoldOutsideMove(); _anchorMax = value; SyncLayout(recursive: true); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { FoldOutsideMove(); _pivot = value; SyncLayout(recursive: true); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { FoldOutsideMove(); return _anchoredPosition; }
        set { FoldOutsideMove(); _anchoredPosition = value; SyncLayout(recursive: false); }
    }

    /// <summary>Size beyond the box spanned by the anchors (the whole size when both anchors agree).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { FoldOutsideMove(); _sizeDelta = value; SyncLayout(recursive: true); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        FoldOutsideMove();
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        SyncLayout(recursive: true);
    }

    /// <summary>Sets anchors, pivot, position and size in one go; handy when building screens in code.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        FoldOutsideMove();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        SyncLayout(recursive: true);
    }

    /// <summary>Fills the parent's rect (anchors at its corners, no offsets).</summary>
    public void Stretch() => SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The computed size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var (_, parentSize) = ParentRect();
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
    }

    /// <summary>This rect in its own local space (the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>This rect in its parent's local space.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var p = LayoutPivotPosition();
            return new Rect(p.X - _pivot.X * size.X, p.Y - _pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The four corners in world space, which for an overlay canvas is viewport pixels with the origin at
    /// the bottom left: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        SyncLayout(recursive: false);
        var r = LocalRect;
        var m = LocalToWorld;
        return new[]
        {
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m),
        };
    }

    /// <summary>
    /// The four corners in the root canvas's space: canvas units with the origin at the canvas's bottom
    /// left (0..1080 across for the reference width). Same order as <see cref="GetWorldCorners"/>; world
    /// corners when there is no canvas above.
    /// </summary>
    public Vector3[] GetCanvasCorners()
    {
        var corners = GetWorldCorners();
        var canvas = Canvas.RootCanvasOf(gameObject);
        if (canvas?.transform is not RectTransform root) return corners;
        var toCanvas = root.WorldToLocal;
        var origin = root.LocalRect;
        for (var i = 0; i < corners.Length; i++)
        {
            var p = Vector3.Transform(corners[i], toCanvas);
            corners[i] = new Vector3(p.X - origin.XMin, p.Y - origin.YMin, p.Z);
        }
        return corners;
    }

    /// <summary>Converts a viewport point (pixels, origin bottom left) into this rect's local space.</summary>
    public Vector2 ViewportToLocal(Vector2 viewportPoint) =>
        Vector3.Transform(new Vector3(viewportPoint, 0), WorldToLocal).XY();

    /// <summary>Whether a viewport point (pixels, origin bottom left) falls inside this rect.</summary>
    public bool ContainsViewportPoint(Vector2 viewportPoint)
    {
        SyncLayout(recursive: false);
        // Scaled to nothing (a pop-in tween at its start): no area to hit.
        if (!Matrix4x4.Invert(LocalToWorld, out var toLocal)) return false;
        return LocalRect.Contains(Vector3.Transform(new Vector3(viewportPoint, 0), toLocal).XY());
    }

    private (Vector2 Min, Vector2 Size) ParentRect()
    {
        if (parent is RectTransform p)
        {
            var r = p.LocalRect;
            return (new Vector2(r.XMin, r.YMin), r.Size);
        }
        return (Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Where the layout puts the pivot in the parent's local space.</summary>
    private Vector2 LayoutPivotPosition()
    {
        if (drivenByCanvas) return LocalPosition.XY();
        var (min, size) = ParentRect();
        var a = min + _anchorMin * size;
        var b = min + _anchorMax * size;
        return a + (b - a) * _pivot + _anchoredPosition;
    }

    /// <summary>A local position changed behind the layout's back moves the anchored position with it.</summary>
    private void FoldOutsideMove()
    {
        if (drivenByCanvas) return;
        var local = LocalPosition;
        if (local == _syncedLocal) return;
        _anchoredPosition += new Vector2(local.X - _syncedLocal.X, local.Y - _syncedLocal.Y);
        _syncedLocal = local;
    }

    /// <summary>Writes the layout into the local position; with <paramref name="recursive"/> the rect
    /// transforms below too, as their positions depend on this rect.</summary>
    internal void SyncLayout(bool recursive)
    {
        if (!drivenByCanvas)
        {
            FoldOutsideMove();
            var p = LayoutPivotPosition();
            var local = new Vector3(p.X, p.Y, LocalPosition.Z);
            LocalPosition = local;
            _syncedLocal = local;
        }
        if (!recursive) return;
        foreach (var child in children)
            if (child is RectTransform rt && !rt.destroyed) rt.SyncLayout(recursive: true);
    }

    /// <summary>Lets a canvas set the pose and size it owns.</summary>
    internal void SetCanvasDriven(Vector3 worldCenter, Vector2 size, float scale)
    {
        drivenByCanvas = true;
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        Rotation = Quaternion.Identity;
        var ps = parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), 1f);
        Position = worldCenter;
        _syncedLocal = LocalPosition;
        _anchoredPosition = LocalPosition.XY();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is not RectTransform rt) return;
        _anchorMin = rt._anchorMin;
        _anchorMax = rt._anchorMax;
        _pivot = rt._pivot;
        _anchoredPosition = rt._anchoredPosition;
        _sizeDelta = rt._sizeDelta;
        _syncedLocal = rt._syncedLocal;
        drivenByCanvas = rt.drivenByCanvas;
    }
}
