using FlagPaint.Drawing.Modes;
using FlagPaint.LevelFormat;

namespace FlagPaint.Drawing;

/// <summary>
/// The zone painter: owns a zone's mask, its canvas (a private texture copy), the CPU pixel buffer and
/// the live brush stamps, and paints the zone in its authored mode while the level drives it.
/// Its jobs are done by the types beside it: the canvas, the stamps, the pencil's motion, the painting
/// modes, the completion steps and the remainder pulse; this is the face the level and the scene see.
/// </summary>
public class Draw : Behaviour
{
    public const int MaxLiveStamps = 50;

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

    // The jobs behind this face. Each copies itself onto a copied zone, so a level's copy of a zone
    // paints with state of its own and never into its template's.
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

    /// <summary>Finger down (or the auto-draw booster with <paramref name="isHint"/>): start or resume painting.</summary>
    public void StartDraw(bool isHint)
    {
        if (!_painting)
        {
            _pause = false;
            ActivePainting(isHint);
        }
        else if (_endline)
        {
            _pause = false;
        }
        else
        {
            _motion.HopBack();
        }
    }

    /// <summary>Finger up: pause, and hop the pencil aside unless it is between two rows.</summary>
    public void PauseDraw()
    {
        _pause = true;
        if (!_painting || _endline) return;
        _motion.HopAside();
    }

    /// <summary>Before an auto-draw: stop the painting without clearing it.</summary>
    public void ActiveHint()
    {
        _painting = false;
        StopPainting();
    }

    /// <summary>
    /// Back to the zone's started state with a clear canvas. The live stamps, the pencil's tween and the
    /// pixel buffer go too, so no paint from before the undo can come back.
    /// </summary>
    public void Undo()
    {
        StopPainting();
        _painting = false;
        ClearEffectRipple(rippleEffects.Count);
        pencilEffect?.Kill();
        pencilEffect = null;
        Array.Clear(currentColor);
        _canvas.ForgetPainted();
        TransDrawZone();
        if (drawZone != null) drawZone.Enabled = true;
        currentTotalFillPos = 0;
    }

    private void StopPainting()
    {
        HideRemainder();
        if (drawProgress != null) StopRoutine(drawProgress);
        drawProgress = null;
        _motion.StopSegments();
    }

    /// <summary>Where the pencil waits before the zone is painted, in the level root's coordinates.</summary>
    public Vector3 GetFirstPoint() =>
        pencilMovePoints.Length > 0
            ? pencilMovePoints[0]
            : PixelToPosition(_minZoneX, _maxZoneY) - GameplayConstances.SPAWN_LEVEL_POSITION;

    /// <summary>Chooses the zone's mode and starts its routine, unless one already runs.</summary>
    public void ActivePainting(bool isHint)
    {
        if (drawProgress != null) return;
        Level.ActiveColorOption(false);
        drawZone?.gameObject.SetActive(true);
        IPaintingMode? mode;
        if (isHint)
        {
            TransDrawZone();
            maxRadius = Level.GetCurrentDrawModel().IsSelectColor ? 40 : 10;
            mode = (isHandDraw || drawPerfect) && pencilMovePoints.Length >= 1 ? PathMode.Instance : ModeOfDirection();
        }
        else
        {
            maxRadius = tempMaxRadiusTemp;
            mode = isHandDraw ? FreeHandMode.Instance : drawPerfect ? PathMode.Instance : ModeOfDirection();
        }
        if (mode != null) drawProgress = StartRoutine(mode.Paint(this));
    }

    private IPaintingMode? ModeOfDirection() => directionPainting switch
    {
        DirectionPainting.HORIZONTAL => RowsMode.Instance,
        DirectionPainting.VERTICAL => ColumnsMode.Instance,
        DirectionPainting.CIRCLE => CircleMode.Instance,
        _ => null,
    };

    /// <summary>Band size and count for a box side of <paramref name="side"/> pixels split into turnDrawAll bands.</summary>
    public static (int band, int count) Bands(int side, int turns)
    {
        var band = Math.Max(1, (int)MathF.Ceiling((float)side / Math.Max(1, turns)));
        return (band, side / band + (side % band > 0 ? 1 : 0));
    }

    /// <summary>Free hand is done once 99.5 percent of the zone's mask pixels are painted.</summary>
    public bool IsDoneFilled() => currentTotalFillPos >= FillThreshold(totalPos);

    public static int FillThreshold(int total) =>
        (int)MathF.Round(total / 100f * GameplayConstances.PERCENT_FILL, MidpointRounding.ToEven);

    /// <summary>Lays one brush stamp under the pencil; tweens call it on every update.</summary>
    public void AddColor()
    {
        if (!_painting || pencil is null) return;
        var (cx, cy) = PositionToPixel(pencil.Position, GameplayConstances.SPAWN_LEVEL_POSITION);
        _stamps.Lay(cx, cy);
    }

    /// <summary>Stops the <paramref name="removeCount"/> oldest stamps.</summary>
    public void ClearEffectRipple(int removeCount) => _stamps.Stop(removeCount);

    /// <summary>Half height of the disk's column at horizontal distance <paramref name="currentX"/>.</summary>
    public static int CalCircle(int radius, int currentX) => ZoneCanvas.CalCircle(radius, currentX);

    /// <summary>Paints a disk of radius r into the pixel buffer, only onto unpainted mask pixels.</summary>
    public void PaintDisk(int cx, int cy, int r) => _canvas.PaintDisk(cx, cy, r);

    /// <summary>Writes the box painted since the last write into the canvas and marks its rows for upload.</summary>
    internal void UploadCanvas() => _canvas.Upload();

    /// <summary>The pulse over the canvas, if the zone has shown one.</summary>
    public RemainderPulse? Remainder => _remainder.Pulse;

    internal void ShowRemainderIfNearlyDone() => _remainder.ShowIfNearlyDone();

    internal void HideRemainder() => _remainder.Hide();

    /// <summary>World position of a canvas pixel (x from the left, y from the bottom).</summary>
    public Vector3 PixelToPosition(int currentX, int currentY)
    {
        var s = transform.LossyScale.X;
        var p = transform.Position;
        // The canvas itself, not the size that Start copies: a zone can be driven in the frame it wakes.
        var canvas = CanvasTexture;
        float x = currentX - canvas.Width / 2;
        float y = currentY - canvas.Height / 2;
        return new Vector3(x / 100f * s + p.X, y / 100f * s + p.Y, 0f);
    }

    /// <summary>Mask pixel under a world position, relative to the level root at <paramref name="offset"/>.</summary>
    /// <remarks>
    /// A position made by <see cref="PixelToPosition"/> lands a hair below its pixel in single precision;
    /// flooring it bare would give the pixel below, and free hand, which maps its target back and forth
    /// every frame, would creep one pixel down and left per frame. A thousandth of a pixel absorbs that.
    /// </remarks>
    public (int x, int y) PositionToPixel(Vector3 position, Vector3 offset)
    {
        const float snap = 0.001f;
        // The mask's pixels are the canvas's: a mask that covers only its zone's box still counts from the canvas corner.
        var (w, h) = CanvasSize;
        var x = (int)MathF.Floor((position.X - offset.X + (w / 2) / 100f) * 100f + snap);
        var y = (int)MathF.Floor((position.Y - offset.Y + (h / 2) / 100f) * 100f + snap);
        return (x, y);
    }

    /// <summary>The position clamped into the zone box, on a pixel, at z 0.</summary>
    public Vector3 SyncPosition(Vector3 position)
    {
        var (x, y) = PositionToPixel(position, GameplayConstances.SPAWN_LEVEL_POSITION);
        x = Math.Clamp(x, _minZoneX, Math.Max(_minZoneX, _maxZoneX));
        y = Math.Clamp(y, _minZoneY, Math.Max(_minZoneY, _maxZoneY));
        var p = PixelToPosition(x, y);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// The position held inside the zone box in world space, z 0. Like <see cref="SyncPosition"/> but
    /// without snapping to a pixel: free hand adds the finger's motion to its target every frame, and
    /// snapping would drop the fraction of a pixel each time, so a slow drag right or up would never move.
    /// </summary>
    public Vector3 ClampToZoneBox(Vector3 position)
    {
        var min = PixelToPosition(_minZoneX, _minZoneY);
        var max = PixelToPosition(Math.Max(_minZoneX, _maxZoneX), Math.Max(_minZoneY, _maxZoneY));
        return new Vector3(Math.Clamp(position.X, min.X, max.X), Math.Clamp(position.Y, min.Y, max.Y), 0f);
    }

    public void InitMinMaxPos()
    {
        var min = PixelToPosition(_minZoneX, _minZoneY);
        var max = PixelToPosition(_maxZoneX, _maxZoneY);
        _minPosX = min.X;
        _minPosY = min.Y;
        _maxPosX = max.X;
        _maxPosY = max.Y;
    }

    public bool IsOutOfRange(Vector3 position)
    {
        var (x, y) = PositionToPixel(position, GameplayConstances.SPAWN_LEVEL_POSITION);
        return x < _minZoneX || x > _maxZoneX || y < _minZoneY || y > _maxZoneY;
    }

    public float GetSpeed(Vector3 startPoint, Vector3 endPoint, float endTime) =>
        new Vector2(endPoint.X - startPoint.X, endPoint.Y - startPoint.Y).Length() / endTime;

    public void SavePosFilled() => currentTotalFillPos += 1;

    public int WaveHorizontalEffect(int currentRow, int zone, int width) =>
        (int)MathF.Floor(MathF.Abs(MathF.Sin(MathF.PI / zone * (currentRow - zone)) * width)) + 1;

    /// <summary>Moves the pencil and turns it a little towards a tilt of 10 degrees in the direction of travel.</summary>
    public void SetPencilPosition(Vector3 position) => _motion.SetPosition(position);

    /// <summary>Authoring: marks the zone free hand and counts its mask pixels (upper box bounds exclusive).</summary>
    public void CacheColorData()
    {
        isHandDraw = true;
        drawPerfect = false;
        var mask = MaskRows.Of(MaskTexture, _maskX, _maskY);
        totalPos = ZoneMask.CountPixels(mask.Alpha, mask.Width, mask.Length,
            _minZoneX - mask.X, _maxZoneX - mask.X, _minZoneY - mask.Y, _maxZoneY - mask.Y);
    }

    /// <summary>Authoring: the canvas's sprite becomes the mask, then the zone box is found.</summary>
    public void InitTexture()
    {
        rawSprite = drawZone?.Sprite;
        _maskX = _maskY = 0;
        if (rawSpriteColors.Length == 0 && rawSprite != null) ReadMask();
        FindDrawZone();
    }

    /// <summary>Authoring: the zone box is the bounding box of the mask's opaque pixels; an empty mask leaves it.</summary>
    public void FindDrawZone()
    {
        var h = rawSpriteColors.Length;
        if (h == 0) return;
        var w = rawSpriteColors.Width;
        if (!ZoneMask.TryFindBox(rawSpriteColors.Alpha, w, h, out var minX, out var maxX, out var minY, out var maxY)) return;
        // Canvas pixels: the mask may start inside the canvas.
        _minZoneX = minX + rawSpriteColors.X;
        _maxZoneX = maxX + rawSpriteColors.X;
        _minZoneY = minY + rawSpriteColors.Y;
        _maxZoneY = maxY + rawSpriteColors.Y;
    }

    /// <summary>
    /// Why this zone could not be painted to its end, or nothing when it can. Levels are checked with
    /// this when they load, so a level that could never be finished is refused up front.
    /// </summary>
    public IEnumerable<string> Validate() => ZoneValidation.Problems(this);
}
