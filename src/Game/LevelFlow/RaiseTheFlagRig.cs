namespace FlagPaint.LevelFlow;

/// <summary>
/// Builds the flag-raising cinematic from its authored rig (assets/cinematic/raise_flag.json): a
/// controller object, inactive, with the animated scene as its child, all on the effect layer.
/// </summary>
public static class RaiseTheFlagRig
{
    public const string RIG_ASSET = "cinematic/raise_flag.json";
    /// <summary>The layer the cinematic draws on; the main camera sees only it while the cinematic plays.</summary>
    public const int EFFECT_LAYER = 8;
    /// <summary>How high the flag's folds ripple, in world units.</summary>
    public const float WAVE_SCALE = 0.12f;

    private static readonly HostLocal<Texture2D> White = new(MakeWhite);

    /// <summary>The rig's named textures: "white", tinted by each attachment; one per host.</summary>
    public static Texture2D? Texture(string name) => name == "white" ? White.Value : null;

    private static Texture2D MakeWhite()
    {
        var white = new Texture2D(4, 4, "cinematic white");
        white.Fill(new Color32(255, 255, 255, 255));
        white.Apply();
        return white;
    }

    /// <summary>Reads the rig; null, with an error line, when the asset is missing or broken.</summary>
    public static SkeletonData? LoadRig(string key = RIG_ASSET)
    {
        try { return SkeletonJson.Read(Assets.Load<string>(key), Texture); }
        catch (Exception e) when (e is FormatException or IOException or InvalidCastException or NotSupportedException or DirectoryNotFoundException)
        {
            Log.Error($"The flag-raising rig '{key}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The cinematic, inactive, under <paramref name="parent"/>; without a readable rig it only fades and waits.</summary>
    public static RaiseTheFlagController Build(Transform? parent = null, SkeletonData? rig = null)
    {
        var root = new GameObject("RaiseTheFlag") { Layer = EFFECT_LAYER };
        root.SetActive(false);
        if (parent != null) root.transform.SetParent(parent, false);
        var controller = root.AddComponent<RaiseTheFlagController>();
        controller.effectLayer = 1 << EFFECT_LAYER;
        var wave = new Material(Shader.FlagWave, "Raise flag wave");
        wave.SetFloat(FlagWaveShader.ScaleProperty, WAVE_SCALE);
        controller.sourceMaterial = wave;

        rig ??= LoadRig();
        if (rig != null)
        {
            var scene = new GameObject("graphic") { Layer = EFFECT_LAYER };
            scene.transform.SetParent(root.transform, false);
            var graphic = scene.AddComponent<SkeletonAnimation>();
            graphic.Initialize(rig);
            controller.graphic = graphic;
        }
        return controller;
    }
}
