namespace FlagPaint.Engine.Skeletal;

/// <summary>
/// Poses and draws a skeleton: its animation state advances on scaled time each frame and the slots are
/// drawn in order, each attachment with its region's texture, the slot and attachment tints, and the
/// vertex stage of its material (in the attachment's own space, so a wave shader bends a flag mesh).
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    public SkeletonData? skeletonData;
    /// <summary>Speed of the animations on top of the engine's time scale.</summary>
    public float timeScale = 1f;

    // Run-time pose; rebuilt for a copy of the component, which must not share its template's.
    [NonSerialized] private Skeleton? _skeleton;
    [NonSerialized] private SkeletonAnimationState? _state;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Vector2> _shaderUvs = new();
    private readonly List<int> _triangles = new();
    private Vector2[] _points = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();

    public SkeletonData? SkeletonData => skeletonData;

    /// <summary>The posed skeleton; null while there is no data.</summary>
    public Skeleton? Skeleton => Ensure() ? _skeleton : null;

    public SkeletonAnimationState? AnimationState => Ensure() ? _state : null;

    /// <summary>Starts over with <paramref name="data"/>: a fresh skeleton in its setup pose and no animation.</summary>
    public void Initialize(SkeletonData data)
    {
        skeletonData = data ?? throw new ArgumentNullException(nameof(data));
        _skeleton = new Skeleton(data);
        _state = new SkeletonAnimationState(data);
    }

    private bool Ensure()
    {
        if (skeletonData is null) return false;
        if (_skeleton is null || _state is null || !ReferenceEquals(_skeleton.Data, skeletonData)) Initialize(skeletonData);
        return true;
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        _skeleton = null;
        _state = null;
    }

    protected internal override void Update()
    {
        if (!Ensure()) return;
        _state!.Update(Time.DeltaTime * timeScale);
        _state.Apply(_skeleton!);
        _skeleton!.UpdateWorldTransform();
    }

    protected internal override void Draw(RenderContext context)
    {
        if (!Ensure()) return;
        var skeleton = _skeleton!;
        var toViewport = context.LocalToViewport(transform);
        var rendererTint = SharedMaterial?.Color ?? Color.White;
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not TexturedAttachment attachment) continue;
            _positions.Clear();
            _uvs.Clear();
            _shaderUvs.Clear();
            _triangles.Clear();
            attachment.GetGeometry(_positions, _uvs, _shaderUvs, _triangles);
            if (_triangles.Count < 3) continue;

            var material = attachment.Material;
            var shader = material?.Shader;
            var tint = skeleton.Color * slot.Color * attachment.Color * rendererTint * (material?.Color ?? Color.White);
            if (_points.Length < _positions.Count) (_points, _colors) = (new Vector2[_positions.Count], new Color[_positions.Count]);
            var colors = _colors;
            var points = _points;
            for (var i = 0; i < _positions.Count; i++)
            {
                var p = _positions[i];
                var c = tint;
                if (shader is { HasVertexStage: true }) shader.Vertex(material!, ref p, _shaderUvs[i], ref c);
                var world = slot.Bone.LocalToWorld(new Vector2(p.X, p.Y));
                points[i] = Vector3.Transform(new Vector3(world, 0f), toViewport).XY();
                colors[i] = c;
            }
            var vertices = context.DrawList.AddTriangles(attachment.Region?.Texture, _triangles.Count);
            for (var i = 0; i < _triangles.Count; i++)
            {
                var v = _triangles[i];
                vertices[i] = new DrawVertex(points[v], _uvs[v], colors[v].ToColor32());
            }
        }
    }
}
