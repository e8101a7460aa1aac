using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.LevelFormat;
using FlagPaint.Scene;

namespace FlagPaint.LevelFlow;

/// <summary>
/// Turns a loaded level into the level template that the game manager instantiates: a root with the
/// level component, "Gameplay/frame0/Zone" (one painter per zone, each at the level root with scale 1),
/// "Gameplay/frame0/Line" (the guide line art), the frame, the waving win flag, the intro flag, the
/// pencil and the palette button template. Main thread only; the template is left inactive.
/// </summary>
public static class LevelTemplateBuilder
{
    // Draw order inside the level: zones by their authored order (on z), line zones above them, then the
    // guide lines (which the level lifts to 2 at start), the frame, the pencil and the intro flag.
    private const int ZoneOrder = 0;
    // Less than the z step between two zones, so a plate lies between its zone and the one below.
    private const float GroundPlateBehind = 0.0004f;
    private const int LineZoneOrder = 1;
    private const int LineArtOrder = 2;
    private const int FrameOrder = 3;
    private const int WinFlagOrder = 4;
    private const int PencilOrder = 10;
    private const int HintFlagOrder = 20;
    private const float PencilPixelsPerUnit = 700f;

    public static GameObject Build(LoadedLevel level)
    {
        var root = new GameObject($"Level {level.Country}");
        root.SetActive(false);
        var manager = root.AddComponent<LevelManager>();
        manager.id = Path.GetFileNameWithoutExtension(level.File);
        manager.countryName = level.Country;
        manager.colorOption = level.Colors.ToList();

        var flagSprite = Sprite.Create(level.Flag);
        flagSprite.Name = level.Country;
        manager.hintFlag = flagSprite;

        var gameplay = Child(root, "Gameplay");
        manager.gameplayUI = gameplay.transform;
        var frame0 = Child(gameplay, "frame0");
        var zoneParent = Child(frame0, "Zone");
        var draws = new Draw[level.Zones.Count];
        // The template's canvases are one blank page: each copy of the level makes its zones' own canvases
        // from it when it starts, and nothing writes the template's.
        var blank = new Texture2D(level.Width, level.Height, $"{level.Country} canvas");
        foreach (var zone in level.Zones) draws[zone.Index] = BuildZone(zoneParent, zone, blank);
        var groundParent = Child(frame0, "Ground");
        foreach (var zone in level.Zones.Where(z => !z.IsLine)) draws[zone.Index].groundPlate = BuildGroundPlate(groundParent, zone, draws[zone.Index]);

        var lineParent = Child(frame0, "Line");
        foreach (var piece in level.LinePieces)
        {
            var holder = Child(lineParent, piece.Name);
            var art = Child(holder, "art").AddComponent<SpriteRenderer>();
            art.Sprite = piece.PlacedSprite(level.Width, level.Height);
            art.SortingOrder = LineArtOrder;
        }

        var frame = Child(gameplay, "Frame").AddComponent<SpriteRenderer>();
        frame.Sprite = Sprite.Create(level.Frame);
        frame.SortingOrder = FrameOrder;
        manager._frame = frame;

        // The win flag: an empty sprite renderer whose object carries the waving mesh below it.
        var winFlag = Child(gameplay, "WinFlag");
        manager._winFlag = winFlag.AddComponent<SpriteRenderer>();
        manager._winFlag.SortingOrder = WinFlagOrder;
        var wave = Child(winFlag, "Wave").AddComponent<MeshRenderer>();
        wave.Mesh = Mesh.CreateGrid(new Vector2(level.Width / 100f, level.Height / 100f), 24, 12, name: "win flag");
        wave.SharedMaterial = new Material(Shader.FlagWave, "win flag");
        wave.SortingOrder = WinFlagOrder;
        manager._winFlagMeshRender = wave;
        winFlag.SetActive(false);

        var hintParent = Child(root, "HintFlagParent");
        var hint = Child(hintParent, "HintFlag");
        var hintRenderer = hint.AddComponent<SpriteRenderer>();
        hintRenderer.SortingOrder = HintFlagOrder;
        manager.hintFlagTf = hint.transform;

        BuildPencil(root, manager);
        manager.colorSelectTemplate = BuildColorButton(root);

        manager.draws = level.Steps.Select(step => new DrawModel
        {
            DrawTarget = draws[step.ZoneIndex],
            IsSelectColor = step.IsSelectColor,
            CorrectColorIndex = step.CorrectColorIndex,
        }).ToList();
        foreach (var step in level.Steps.Where(s => !s.IsSelectColor)) draws[step.ZoneIndex].fillColor = step.LineColor;

        var problems = draws.SelectMany(d => d.Validate().Select(p => $"{level.File}: zone '{d.gameObject.Name}': {p}")).ToList();
        if (problems.Count > 0)
        {
            EngineObject.DestroyImmediate(root);
            throw new LevelLoadException(level.File, problems);
        }
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static Draw BuildZone(GameObject parent, LoadedZone zone, Texture2D blankCanvas)
    {
        var go = Child(parent, zone.Name);
        // Same x and y as the level root; z only orders the zones among themselves.
        go.transform.LocalPosition = new Vector3(0, 0, -0.001f * (zone.SortingOrder + 1));
        var canvas = Child(go, "canvas").AddComponent<SpriteRenderer>();
        canvas.Sprite = Sprite.Create(blankCanvas);
        canvas.SortingOrder = zone.IsLine ? LineZoneOrder : ZoneOrder;

        var d = go.AddComponent<Draw>();
        d.rawSprite = zone.PlacedMask(blankCanvas.Width, blankCanvas.Height);
        (d._maskX, d._maskY) = (zone.MaskX, zone.MaskY);
        d.drawZone = canvas;
        d.fillColor = zone.FillColor;
        d._minZoneX = zone.Box.MinX;
        d._maxZoneX = zone.Box.MaxX;
        d._minZoneY = zone.Box.MinY;
        d._maxZoneY = zone.Box.MaxY;
        d.totalPos = zone.TotalPos;
        d.isHandDraw = zone.IsHandDraw;
        d.drawPerfect = zone.DrawPerfect;
        d.directionPainting = (DirectionPainting)(int)zone.DirectionPainting;
        d._typeDrawPencil = (TypeDrawPencil)(int)zone.TypeDrawPencil;
        d.turnDrawAll = zone.TurnDrawAll;
        d.points = zone.Points.Select(p => new PointPencil(p.StartPoint, p.EndPoint)).ToArray();
        d.pencilMovePoints = zone.PencilMovePoints.ToArray();
        d.centerCirclePoint = zone.CenterCirclePoint;
        d.radiusCircle = zone.RadiusCircle;
        d.maxRadius = zone.MaxRadius;
        d.activeRippleEffect = zone.ActiveRippleEffect;
        return d;
    }

    /// <summary>
    /// Unpainted ground in the shape of a colour zone, just behind its canvas and in front of every zone
    /// authored under it. It is there from the level's start, while the zone itself sleeps until its step:
    /// paint of a zone below stays out of it until this zone is painted (a band does not run past the band
    /// line that crosses it, a sphere does not cover the shield on it), and an emblem on painted ground
    /// shows where it is before its step. The zone hides it once finished.
    /// </summary>
    private static SpriteRenderer BuildGroundPlate(GameObject parent, LoadedZone zone, Draw painter)
    {
        var plate = Child(parent, zone.Name).AddComponent<SpriteRenderer>();
        plate.transform.LocalPosition = painter.transform.LocalPosition + new Vector3(0, 0, GroundPlateBehind);
        plate.Sprite = painter.rawSprite;
        plate.Color = GameScene.Paper;
        plate.SortingOrder = ZoneOrder;
        return plate;
    }

    private static void BuildPencil(GameObject root, LevelManager manager)
    {
        var pencil = Child(root, "Pencil");
        pencil.transform.LocalScale = new Vector3(2, 2, 1);
        var controller = pencil.AddComponent<PencilController>();
        var art = Child(pencil, "Art");
        controller._animator = art.AddComponent<PencilAnimator>();
        controller._animator.Enabled = false;
        var ui = UiSprites.Shared;
        SpriteRenderer Layer(string name, int order)
        {
            var r = Child(art, name).AddComponent<SpriteRenderer>();
            // Art that did not load (reported when the art index is read) leaves the layer blank, not the level unplayable.
            if (ui.TryGet(name) is { } s) r.Sprite = new Sprite(s.Texture, s.Rect, s.Pivot, PencilPixelsPerUnit, name);
            r.SortingOrder = order;
            return r;
        }
        manager._pencilBody = Layer("pencil_body", PencilOrder);
        Layer("pencil_wood", PencilOrder + 1);
        manager._pencilTop = Layer("pencil_top", PencilOrder + 2);
        manager.pencil = pencil.transform;
    }

    /// <summary>A palette button: a button whose first child carries the image tinted with its colour.</summary>
    private static GameObject BuildColorButton(GameObject root)
    {
        var ui = UiSprites.Shared;
        var rect = RectTransform.Create("ColorButton", root.transform);
        rect.SizeDelta = new Vector2(140, 140);
        // The rim is the button's own image, drawn under its first child, the swatch that takes the colour.
        rect.gameObject.AddComponent<Image>().Sprite = ui.TryGet("colour_button_rim");
        var button = rect.gameObject.AddComponent<Button>();
        var swatch = RectTransform.Create("Swatch", rect);
        swatch.Stretch();
        var image = swatch.gameObject.AddComponent<Image>();
        image.Sprite = ui.TryGet("colour_button");
        button.TargetGraphic = image;
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
