using FlagPaint.Drawing;

namespace FlagPaint.Bench;

/// <summary>
/// One zone set up headless the way a level sets it up (level root at the spawn position, canvas and
/// mask of one size, the clone child, a cleared canvas, Start run), with its pixel buffer ready as a
/// painting mode leaves it. <see cref="Stamp"/> is what one painting frame does for one brush stamp.
/// </summary>
public sealed class BenchZone : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Action _writeCanvas;

    public BenchZone(int width, int height)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.transform.Position = new Vector3(0, 0, -10);

        var root = new GameObject("Level");
        root.transform.Position = GameplayConstances.SPAWN_LEVEL_POSITION;
        var pencil = new GameObject("pencil").transform;
        pencil.SetParent(root.transform, false);
        LevelHost.Instance = new StillLevel(pencil);

        var mask = new Texture2D(width, height, "mask");
        mask.Fill(new Color32(255, 255, 255, 255)); // the whole box is zone: every stamp pixel paints and counts
        var zoneObject = new GameObject("Zone");
        zoneObject.transform.SetParent(root.transform, false);
        var canvasObject = new GameObject("canvas");
        canvasObject.transform.SetParent(zoneObject.transform, false);
        var canvas = canvasObject.AddComponent<SpriteRenderer>();
        canvas.Sprite = Sprite.Create(new Texture2D(width, height, "canvas"));

        Zone = zoneObject.AddComponent<Draw>();
        Zone.rawSprite = Sprite.Create(mask);
        Zone.drawZone = canvas;
        Zone.fillColor = new Color(0.8f, 0.1f, 0.2f);
        Zone._maxZoneX = width - 1;
        Zone._maxZoneY = height - 1;
        zoneObject.SetActive(false);
        Zone.InitCloneChild();
        Zone.TransDrawZone();
        zoneObject.SetActive(true);
        _host.Step(); // Start reads the mask

        // The write of the painted rows is the painter's own step of a painting frame.
        _writeCanvas = Zone.UploadCanvas;
        Clear();
    }

    public Draw Zone { get; }
    public Texture2D Canvas => Zone.drawZone!.Sprite!.Texture;

    /// <summary>Fresh ground: an empty pixel buffer, as a mode reads it from a cleared canvas.</summary>
    public void Clear()
    {
        if (Zone.currentColor.Length != Canvas.Pixels.Length) Zone.currentColor = new Color32[Canvas.Pixels.Length];
        else Array.Clear(Zone.currentColor);
        Zone.currentTotalFillPos = 0;
    }

    /// <summary>One brush stamp and the coalesced write of the rows it painted into the canvas (marked for upload).</summary>
    public void Stamp(int cx, int cy, int radius)
    {
        Zone.PaintDisk(cx, cy, radius);
        _writeCanvas();
    }

    public void WriteCanvas() => _writeCanvas();

    public void Dispose()
    {
        LevelHost.Instance = null;
        _host.Dispose();
    }

    private sealed class StillLevel(Transform pencil) : ILevelHost
    {
        public Transform Pencil => pencil;
        public DrawModel GetCurrentDrawModel() => new();
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) { }
    }
}
