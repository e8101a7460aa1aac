using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;

namespace FlagPaint.Tests.Levels;

/// <summary>Authored levels built into their level templates, on a test host with the game's camera.</summary>
internal static class LevelFixture
{
    public static string RepoRoot => FlagPaint.Testing.RepoRoot.Path;

    /// <summary>The game's main camera at its place, for a test host that plays a level's zones.</summary>
    public static Camera MainCamera()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = GameplayConstances.DEFAULT_CAMERA_SIZE;
        camera.transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>An authored level, loaded and built into its level template, with the game's assets in reach.</summary>
    public static (LoadedLevel Loaded, GameObject Template) Template(string file)
    {
        AssetsFolder.Root = FlagPaint.Testing.RepoRoot.Assets;
        var loaded = LevelReader.Load(Path.Combine(RepoRoot, "assets", "levels", file));
        return (loaded, LevelTemplateBuilder.Build(loaded));
    }
}
