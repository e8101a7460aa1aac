namespace FlagPaint.Screens.Widgets;

/// <summary>
/// A thin line round the waving win flag, so its white parts (Poland's, Japan's) do not melt into the
/// cream paper behind it: a grid a little larger than the flag, drawn just under it, that waves with it.
/// The flag's ripple depends only on how far along the cloth a point is, so the larger grid's edges
/// follow the flag's edges when it takes the flag's ripple height every frame.
/// </summary>
public sealed class WinFlagOutline : Behaviour
{
    public const string ObjectName = "Outline";
    /// <summary>How far the line shows past the flag's edges, in world units.</summary>
    public const float Width = 0.04f;
    public static readonly Color LineColor = Color.FromHtml("#B9B0A0");

    private static readonly string[] Ripple = { FlagWaveShader.ScaleProperty, FlagWaveShader.FrequencyProperty, FlagWaveShader.SpeedProperty };

    public MeshRenderer? flag;
    private Material? _line;

    /// <summary>Puts the line round <paramref name="wave"/> once; later calls find it there.</summary>
    public static WinFlagOutline? Attach(MeshRenderer? wave)
    {
        if (wave?.Mesh is not { } mesh || wave.SharedMaterial is not { } cloth) return null;
        if (wave.transform.Find(ObjectName)?.gameObject.GetComponent<WinFlagOutline>() is { } existing) return existing;
        var go = new GameObject(ObjectName) { Layer = wave.gameObject.Layer };
        go.transform.SetParent(wave.transform, false);
        var bounds = mesh.Bounds;
        go.transform.LocalPosition = new Vector3(bounds.Center, 0);
        var line = go.AddComponent<MeshRenderer>();
        line.Mesh = Mesh.CreateGrid(bounds.Size + new Vector2(2f * Width), 24, 12, name: "win flag outline");
        line.SharedMaterial = new Material(cloth.Shader, "win flag outline") { Color = LineColor };
        line.SortingOrder = wave.SortingOrder - 1;
        var outline = go.AddComponent<WinFlagOutline>();
        (outline.flag, outline._line) = (wave, line.SharedMaterial);
        outline.Follow();
        return outline;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (flag?.SharedMaterial is not { } cloth || _line == null) return;
        foreach (var property in Ripple)
            _line.SetFloat(property, cloth.GetFloat(property));
    }
}
