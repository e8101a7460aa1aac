namespace FlagPaint.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the viewport with <see cref="Camera.BackgroundColor"/> before drawing.</summary>
    SolidColor,
    /// <summary>Draw over what the cameras before it drew.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera looking down +z. <see cref="OrthographicSize"/> is half the visible height in
/// world units; the width follows the viewport's aspect. Screen points are viewport pixels with the
/// origin at the bottom left, like <see cref="Input.PointerPosition"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    /// <summary>A culling mask that sees every layer.</summary>
    public const int Everything = -1;

    private float _orthographicSize = 5f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The orthographic size must be positive.");
    }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = Everything;
    /// <summary>Cameras draw in ascending depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>Viewport pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main => WorldRenderSystem.Find(World.Current)?.MainCamera();

    public bool Sees(GameObject go) => (CullingMask & (1 << (go.Layer & 31))) != 0;

    /// <summary>World to viewport pixels with the origin at the top left, y down: what draw lists use.</summary>
    public Matrix4x4 WorldToViewportMatrix
    {
        get
        {
            var scale = PixelsPerUnit;
            return Matrix4x4.CreateTranslation(-transform.Position) *
                   Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.Rotation)) *
                   Matrix4x4.CreateScale(scale, -scale, 1f) *
                   Matrix4x4.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f, 0f);
        }
    }

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToViewportMatrix);
        return new Vector3(v.X, Screen.Height - v.Y, v.Z);
    }

    /// <summary>Screen pixels (bottom-left origin) to a world point; z is taken as the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix4x4.Invert(WorldToViewportMatrix, out var inverse);
        return Vector3.Transform(new Vector3(screen.X, Screen.Height - screen.Y, screen.Z), inverse);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f)).XY();

    /// <summary>The visible world rectangle (axis-aligned, ignoring camera rotation).</summary>
    public Rect WorldBounds
    {
        get
        {
            var h = _orthographicSize;
            var w = h * Aspect;
            var p = transform.Position;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    protected internal override void Awake() => WorldRenderSystem.For(gameObject.World).Register(this);

    protected internal override void OnDestroy() => WorldRenderSystem.Find(gameObject.World)?.Unregister(this);
}
