namespace FlagPaint.Drawing;

/// <summary>
/// The zone painter: owns a zone's mask, its canvas (a private texture copy), the CPU pixel buffer and
/// the live brush stamps, and paints the zone in its authored mode while the level drives it.
/// Split by concern: set-up here; mapping, stamps, entry points, modes and authoring in the other parts.
/// </summary>
public partial class Draw : Behaviour
{
    public Color fillColor = Color.White;
    public Sprite? rawSprite;
    /// <summary>Canvas pixel of the mask's bottom-left pixel: a mask may hold only the box its zone lies in.</summary>
    public int _maskX, _maskY;
    public bool activeRippleEffect;
    public int _minZoneX, _maxZoneX, _minZoneY, _maxZoneY;
    public float _minPosX, _maxPosX, _minPosY, _maxPosY;
    public SpriteRenderer? drawZone;
    public int maxRadius;
    public float stepRotation = 0.05f;
    public int tempMaxRadiusTemp;
    public int turnDrawAll;
    public float secondDrawRow;
    public int widthPainting;
    public DirectionPainting directionPainting;
    public TypeDrawPencil _typeDrawPencil;
    public PointPencil[] points = Array.Empty<PointPencil>();
    public bool drawPerfect;
    public Vector3[] pencilMovePoints = Array.Empty<Vector3>();
    public float speed;
    public Vector3 targetPencilPoint;
    public float radiusCircle;
    public Vector3 centerCirclePoint;
    public Camera? mainCamera;
    public int currentTotalFillPos;
    public bool isHandDraw;
    public int totalPos;
    public Routine? drawProgress;
    public SpriteRenderer? finalImage;
    public SpriteRenderer? _renderer;
    /// <summary>Unpainted ground in the zone's shape over the zones below it, shown until the zone is finished.</summary>
    public SpriteRenderer? groundPlate;
    public int _zonePainting;
    public int _colorIndex;
    public int _widthRaw, _heightRaw;
    public bool _painting;
    public bool _pause;
    public Transform? pencil;
    public Vector3 tempPencilPosition;
    public bool _endline;
    public bool _activeOffsetDraw;
    public Tween? pencilEffect;
    public Color32[] currentColor = Array.Empty<Color32>();
    public MaskRows rawSpriteColors;
    public Queue<RoutineHandle> rippleEffects = new(MaxLiveStamps + 1);

    private readonly ZoneCanvas _canvas;
    private readonly ZoneStamps _stamps;
    private readonly ZoneRemainder _remainder;
    private readonly PencilMotion _motion;

    public Draw()
    {
        _canvas = new ZoneCanvas(this);
        _stamps = new ZoneStamps(this);
        _remainder = new ZoneRemainder(this);
        _motion = new PencilMotion(this);
    }

    public Color FillColor { get => fillColor; set => fillColor = value; }
    public int ColorIndex { get => _colorIndex; set => _colorIndex = value; }
    public int TurnDrawAll { get => turnDrawAll; set => turnDrawAll = value; }
    public float SecondDrawRow { get => secondDrawRow; set => secondDrawRow = value; }
    public int WidthPainting { get => widthPainting; set => widthPainting = value; }
    public SpriteRenderer? DrawZone { get => drawZone; set => drawZone = value; }
    public bool Painting { get => _painting; set => _painting = value; }
    public TypeDrawPencil TypeDrawPencil { get => _typeDrawPencil; set => _typeDrawPencil = value; }
    public bool ActiveOffsetDraw { get => _activeOffsetDraw; set => _activeOffsetDraw = value; }
    public bool ActiveRippleEffect { get => activeRippleEffect; set => activeRippleEffect = value; }
    public bool Pause { get => _pause; set => _pause = value; }
    public int MaxRadius { get => maxRadius; set => maxRadius = value; }
    public float Speed { get => speed; set => speed = value; }

    internal ZoneCanvas Canvas => _canvas;

    internal PencilMotion Motion => _motion;

    private Texture2D CanvasTexture => _canvas.Texture;

    private Texture2D MaskTexture => rawSprite?.Texture
        ?? throw new InvalidOperationException($"Zone '{gameObject.Name}' has no mask sprite.");

    internal (int Width, int Height) CanvasSize => _canvas.Size;

    internal static ILevelHost Level => LevelHost.Instance
        ?? throw new InvalidOperationException("No level is being played.");

    protected override void Start()
    {
        _renderer = gameObject.GetComponent<SpriteRenderer>();
        pencil = Level.Pencil;
        secondDrawRow = 1;
        _widthRaw = CanvasTexture.Width;
        _heightRaw = CanvasTexture.Height;
        var lift = GameplayConstances.SPAWN_LEVEL_POSITION.Y;
        for (var i = 0; i < points.Length; i++)
        {
            points[i].StartPoint.Y += lift;
            points[i].EndPoint.Y += lift;
        }
        if (maxRadius == 0) maxRadius = 10;
        speed = Level.GetCurrentDrawModel().IsSelectColor ? 7 : 3;
        _stamps.Renew();
        ReadMask();
        mainCamera = Camera.Main;
        tempMaxRadiusTemp = maxRadius;
    }

    // A deactivated zone loses its routines; forget the handle so the zone can start again.
    protected override void OnDisable()
    {
        drawProgress = null;
        _motion.ForgetSegments();
    }

    // An alpha mask is read where it lies: the level's copies share their template's mask, which nothing writes.
    private void ReadMask() => rawSpriteColors = MaskRows.Of(MaskTexture, _maskX, _maskY);

    /// <summary>Level start: the final image (a clone of the canvas showing the mask) and a private canvas texture.</summary>
    public void InitCloneChild()
    {
        var canvas = drawZone ?? throw new InvalidOperationException($"Zone '{gameObject.Name}' has no canvas.");
        finalImage = Instantiate(canvas, canvas.transform);
        finalImage.Name = canvas.Name + " final";
        finalImage.Sprite = rawSprite;
        if (canvas.Sprite?.Texture is null) throw new InvalidOperationException($"Zone '{gameObject.Name}' has no canvas sprite.");
        _canvas.Defer();
    }

    /// <summary>Clears the canvas to transparent and hides the final image; the pixel buffer is left alone.</summary>
    public void TransDrawZone()
    {
        finalImage?.gameObject.SetActive(false);
        if (groundPlate != null) groundPlate.Enabled = true;
        _canvas.Clear();
    }
}
