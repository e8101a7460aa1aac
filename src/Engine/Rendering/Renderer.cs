namespace FlagPaint.Engine.Rendering;

/// <summary>
/// Something a camera draws. Renderers are drawn by <see cref="SortingOrder"/>, then farther first (larger
/// z), then in hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _sharedMaterial;
    private bool _ownsMaterial;

    public int SortingOrder { get; set; }

    /// <summary>The material, shared with every renderer that uses it; swap it at any time.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use, so changing it
    /// changes this renderer only.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial);
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Adds this renderer's triangles to the frame, in viewport pixels.</summary>
    protected internal abstract void Draw(RenderContext context);

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        if (_ownsMaterial && _sharedMaterial is not null) _sharedMaterial = new Material(_sharedMaterial);
    }
}

/// <summary>What a renderer needs to draw for one camera.</summary>
public sealed class RenderContext
{
    internal RenderContext(Camera camera, DrawList drawList) => Reset(camera, drawList);

    /// <summary>Points the context at the next camera; the render system keeps one context for all.</summary>
    internal void Reset(Camera camera, DrawList drawList)
    {
        Camera = camera;
        DrawList = drawList;
        WorldToViewport = camera.WorldToViewportMatrix;
        PixelsPerUnit = camera.PixelsPerUnit;
    }

    public Camera Camera { get; private set; } = null!;
    public DrawList DrawList { get; private set; } = null!;
    /// <summary>World to viewport pixels (top-left origin, y down).</summary>
    public Matrix4x4 WorldToViewport { get; private set; }
    public float PixelsPerUnit { get; private set; }

    /// <summary>Local points of <paramref name="t"/> to viewport pixels.</summary>
    public Matrix4x4 LocalToViewport(Transform t) => t.LocalToWorld * WorldToViewport;

    public Vector2 ToViewport(Vector3 world) => Vector3.Transform(world, WorldToViewport).XY();
}
