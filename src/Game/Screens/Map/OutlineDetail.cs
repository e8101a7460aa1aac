namespace FlagPaint.Screens.Map;

/// <summary>
/// Gives each country outline the mesh its zoom can show: full detail up close, outlines simplified to
/// within half a pixel when the map camera is far out. The levels are built once with the map; this
/// only picks one per frame, after the camera has moved.
/// </summary>
public sealed class OutlineDetail : Behaviour
{
    /// <summary>Pixels per map unit each simplified level is made for, finest first. Above the first the
    /// full outline is drawn; below one, its level (or a coarser one) keeps every edge within half a pixel.</summary>
    public static readonly float[] LevelPixelsPerUnit = { 64f, 32f, 16f };

    public Camera? view;

    private readonly List<(MeshRenderer Line, Mesh[] Levels)> _entries = new();

    /// <summary>The map-unit tolerance a level is simplified to: half a pixel at its zoom.</summary>
    public static float ToleranceOf(int level) => 0.5f / LevelPixelsPerUnit[level];

    /// <summary>The mesh index for a zoom: 0 the full outline, then the simplified levels.</summary>
    public static int LevelFor(float pixelsPerUnit)
    {
        var level = 0;
        while (level < LevelPixelsPerUnit.Length && pixelsPerUnit < LevelPixelsPerUnit[level]) level++;
        return level;
    }

    /// <summary><paramref name="levels"/>: the full outline, then one mesh per entry of <see cref="LevelPixelsPerUnit"/>.</summary>
    public void Add(MeshRenderer line, Mesh[] levels)
    {
        if (levels.Length != LevelPixelsPerUnit.Length + 1)
            throw new ArgumentException($"{LevelPixelsPerUnit.Length + 1} meshes expected, got {levels.Length}.", nameof(levels));
        _entries.Add((line, levels));
        line.Mesh = levels[0];
    }

    protected override void LateUpdate() => Pick();

    public void Pick()
    {
        if (view == null || !view.IsActiveAndEnabled) return;
        var level = LevelFor(view.PixelsPerUnit);
        foreach (var (line, levels) in _entries)
            if (!ReferenceEquals(line.Mesh, levels[level])) line.Mesh = levels[level];
    }
}
