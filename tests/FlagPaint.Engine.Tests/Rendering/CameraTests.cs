namespace FlagPaint.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost _host = new(); // 1080 x 1920
    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, float angle = 0f, string name = "camera")
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.OrthographicSize = 9.6f; // 100 pixels per unit on the reference screen
        camera.transform.Position = position;
        camera.transform.Angle = angle;
        return camera;
    }

    public static TheoryData<Vector3, float, Vector2, Vector2> Points => new()
    {
        // camera position, camera angle, world point, screen point (bottom-left origin)
        { new Vector3(0, 0, -10), 0f, new Vector2(0, 0), new Vector2(540, 960) },
        { new Vector3(0, 0, -10), 0f, new Vector2(-5.4f, -9.6f), new Vector2(0, 0) },
        { new Vector3(0, 0, -10), 0f, new Vector2(5.4f, 9.6f), new Vector2(1080, 1920) },
        { new Vector3(2, 1, -10), 0f, new Vector2(2.5f, 0f), new Vector2(590, 860) },
        // Turned a quarter left, the camera's right is world +y.
        { new Vector3(0, 0, -10), 90f, new Vector2(0, 1), new Vector2(640, 960) },
    };

    [Theory, MemberData(nameof(Points))]
    public void Converts_between_world_and_screen(Vector3 cameraAt, float angle, Vector2 world, Vector2 screen)
    {
        var camera = MakeCamera(cameraAt, angle);

        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        Assert.Equal(screen.X, s.X, 2);
        Assert.Equal(screen.Y, s.Y, 2);
        Assert.Equal(-cameraAt.Z, s.Z, 3);

        var w = camera.ScreenToWorldPoint(new Vector3(screen, 10f));
        Assert.Equal(world.X, w.X, 3);
        Assert.Equal(world.Y, w.Y, 3);
        Assert.Equal(0f, w.Z, 3);
    }

    [Fact]
    public void Width_follows_the_viewport_aspect()
    {
        _host.Backend.ViewportSize = (540, 960);
        _host.Step();
        var camera = MakeCamera(new Vector3(0, 0, -10));

        Assert.Equal(50f, camera.PixelsPerUnit, 3);
        Assert.Equal(new Rect(-5.4f, -9.6f, 10.8f, 19.2f), camera.WorldBounds);
        var topLeft = camera.ScreenToWorldPoint(new Vector2(0, 960));
        Assert.Equal(-5.4f, topLeft.X, 4);
        Assert.Equal(9.6f, topLeft.Y, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_else_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        var plain = MakeCamera(Vector3.Zero, name: "plain");
        var tagged = MakeCamera(Vector3.Zero, name: "tagged");
        Assert.Same(plain, Camera.Main);

        tagged.gameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);

        EngineObject.DestroyImmediate(plain.gameObject);
        Assert.Null(Camera.Main);
    }
}
