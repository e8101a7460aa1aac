using FlagPaint.Drawing;

namespace FlagPaint.Scene;

/// <summary>The camera of the level: everything but the world map, over the backdrop.</summary>
internal static class GameplayCameraBuilder
{
    public static Camera Build()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = GameplayConstances.DEFAULT_CAMERA_SIZE;
        camera.CullingMask = Camera.Everything & ~(1 << GameScene.MapLayer);
        // The backdrop canvas below the world is the background.
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.BackgroundColor = GameScene.Paper;
        go.transform.Position = new Vector3(0, 0, -10);
        return camera;
    }
}
