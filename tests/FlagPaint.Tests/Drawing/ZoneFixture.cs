using FlagPaint.Drawing;

namespace FlagPaint.Tests.Drawing;

/// <summary>A level host that records the step changes and answers a fixed current step.</summary>
public sealed class FakeLevel : ILevelHost
{
    public FakeLevel(Transform pencil) => Pencil = pencil;
    public Transform Pencil { get; }
    public DrawModel Step { get; set; } = new();
    public List<(int Step, bool Delay)> NextDraws { get; } = new();
    public List<bool> PaletteCalls { get; } = new();
    /// <summary>Runs at each NextDraw, to look at the zone's state at that moment.</summary>
    public Action? OnNextDraw { get; set; }

    public DrawModel GetCurrentDrawModel() => Step;
    public void ActiveColorOption(bool active) => PaletteCalls.Add(active);
    public void NextDraw(int step, bool delayEffect)
    {
        NextDraws.Add((step, delayEffect));
        OnNextDraw?.Invoke();
    }
}

/// <summary>
/// One zone set up as a level sets it up: a level root at the spawn position, the zone at the root
/// with scale 1, a canvas and a mask of the same size, a pencil and a camera.
/// </summary>
public sealed class ZoneFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly GameObject Root;
    public readonly Draw Zone;
    public readonly Transform Pencil;
    public readonly FakeLevel Level;

    /// <param name="inside">Which mask pixels belong to the zone (x from the left, y from the bottom).</param>
    public ZoneFixture(int width, int height, Func<int, int, bool>? inside = null, Action<Draw>? author = null)
    {
        inside ??= (_, _) => true;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.transform.Position = new Vector3(0, 0, -10);

        Root = new GameObject("Level");
        Root.transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        Pencil = new GameObject("pencil").transform;
        Pencil.SetParent(Root.transform, false);
        Level = new FakeLevel(Pencil);
        LevelHost.Instance = Level;

        var mask = new Texture2D(width, height, "mask");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                if (inside(x, y)) mask.SetPixel(x, y, new Color32(255, 255, 255, 255));
        }

        var canvasTexture = new Texture2D(width, height, "canvas");

        var zoneGo = new GameObject("Zone");
        zoneGo.transform.SetParent(Root.transform, false);
        var canvasGo = new GameObject("canvas");
        canvasGo.transform.SetParent(zoneGo.transform, false);
        var canvas = canvasGo.AddComponent<SpriteRenderer>();
        canvas.Sprite = Sprite.Create(canvasTexture);

        Zone = zoneGo.AddComponent<Draw>();
        Zone.rawSprite = Sprite.Create(mask);
        Zone.drawZone = canvas;
        Zone.fillColor = new Color(1, 0, 0);
        Zone.turnDrawAll = 2;
        Zone._minZoneX = 0;
        Zone._maxZoneX = width - 1;
        Zone._minZoneY = 0;
        Zone._maxZoneY = height - 1;
        author?.Invoke(Zone);

        // As the level does at its first frame: inactive, offset mode, clone child, clear; then active.
        zoneGo.SetActive(false);
        Zone.ActiveOffsetDraw = Level.Step.IsSelectColor;
        Zone.InitCloneChild();
        Zone.TransDrawZone();
        zoneGo.SetActive(true);
        Host.Step(); // Start runs
        Pencil.LocalPosition = Zone.GetFirstPoint();
    }

    public Texture2D Canvas => Zone.drawZone!.Sprite!.Texture;

    /// <summary>A blank paint buffer, painting on and the pencil over pixel (x, y): the next AddColor lays a stamp there.</summary>
    public void ReadyToStamp(int x, int y)
    {
        Zone.currentColor = new Color32[Canvas.Width * Canvas.Height];
        Zone._painting = true;
        Pencil.Position = Zone.PixelToPosition(x, y);
    }

    /// <summary>As <see cref="ReadyToStamp(int, int)"/>, with a brush of radius 10 whose stamps grow or not.</summary>
    public void ReadyToStamp(int x, int y, bool growing)
    {
        ReadyToStamp(x, y);
        Zone.activeRippleEffect = growing;
        Zone.maxRadius = 10;
    }

    public int PaintedCanvasPixels() => Canvas.Pixels.Count(p => p.A != 0);

    /// <summary>Holds the finger down and steps until the zone reports completion, at most the given seconds.</summary>
    public int PaintToEnd(double maxSeconds = 60, Action<int>? eachFrame = null)
    {
        Zone.StartDraw(false);
        var frames = 0;
        while (Level.NextDraws.Count == 0 && frames < maxSeconds * 60)
        {
            eachFrame?.Invoke(frames);
            Host.Step();
            frames++;
        }
        return frames;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Authors a fixture zone in one painting mode: the shapes the drawing tests share.</summary>
public static class ZoneModes
{
    public static readonly Vector3[] StraightPath = { new(-0.6f, 0, 0), new(0.6f, 0, 0) };

    /// <param name="rows">rows or columns of a sweep; the point segments always take two.</param>
    public static void Author(Draw d, string mode, int rows = 2, float circleRadius = 0.3f, Vector3[]? path = null)
    {
        switch (mode)
        {
            case "rows": d.directionPainting = DirectionPainting.HORIZONTAL; d.turnDrawAll = rows; break;
            case "columns": d.directionPainting = DirectionPainting.VERTICAL; d.turnDrawAll = rows; break;
            case "segments":
            case "rows-point":
                d.directionPainting = DirectionPainting.HORIZONTAL;
                d.turnDrawAll = 2;
                d._typeDrawPencil = TypeDrawPencil.POINT;
                d.points = new[]
                {
                    new PointPencil(new Vector2(-0.6f, 0.2f), new Vector2(0.6f, 0.2f)),
                    new PointPencil(new Vector2(0.6f, -0.2f), new Vector2(-0.6f, -0.2f)),
                };
                break;
            case "circle":
                d.directionPainting = DirectionPainting.CIRCLE;
                d.radiusCircle = circleRadius;
                d.centerCirclePoint = Vector3.Zero;
                break;
            case "path":
                d.drawPerfect = true;
                d.pencilMovePoints = path ?? StraightPath;
                break;
            case "free":
                d.isHandDraw = true;
                d.maxRadius = 12;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such painting mode");
        }
    }
}
