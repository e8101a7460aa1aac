using FlagPaint.Drawing;
using FlagPaint.Engine;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Screens;

/// <summary>
/// A small level template made in code, shaped like the real ones: a root with the level component,
/// "Gameplay/frame0/Zone" with one painter per step (a tiny full-frame mask and canvas each), the line
/// group, the pencil, the intro flag under its parent, the level's own interface root and a palette
/// button template. Line steps come first, colour steps after them, as the level check requires.
/// </summary>
public static class TinyLevel
{
    public const int Width = 40, Height = 20;

    public static readonly Color[] Colors = { new(0.8f, 0.1f, 0.1f), new(1, 1, 1), new(0.1f, 0.2f, 0.7f) };

    /// <summary>An inactive template; <paramref name="steps"/> holds true for each colour step, in order.</summary>
    public static GameObject Template(string country = "Tinyland", params bool[] steps)
    {
        if (steps.Length == 0) steps = new[] { false, true };
        var root = new GameObject("Level " + country);
        root.SetActive(false);
        var level = root.AddComponent<LevelManager>();
        level.countryName = country;
        level.colorOption = Colors.ToList();

        var gameplay = Child(root.transform, "Gameplay");
        var frame = Child(gameplay, "frame0");
        var zones = Child(frame, "Zone");
        var lines = Child(frame, "Line");
        for (var i = 0; i < steps.Length; i++)
        {
            var zone = Zone(zones, "zone " + i, i);
            level.draws.Add(new DrawModel { DrawTarget = zone, IsSelectColor = steps[i], CorrectColorIndex = steps[i] ? i % Colors.Length : 0 });
            var piece = Child(lines, "line " + i);
            Child(piece, "art").gameObject.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(Mask());
        }

        var pencil = Child(root.transform, "pencil");
        pencil.gameObject.AddComponent<PencilController>();
        level.pencil = pencil;
        level._pencilBody = Child(pencil, "body").gameObject.AddComponent<SpriteRenderer>();
        level._pencilTop = Child(pencil, "top").gameObject.AddComponent<SpriteRenderer>();

        var flag = Sprite.Create(Mask());
        level.hintFlag = flag;
        var hintParent = Child(root.transform, "hint");
        level.hintFlagTf = Child(hintParent, "flag");
        level.hintFlagTf.gameObject.AddComponent<SpriteRenderer>().Sprite = flag;
        level._frame = Child(root.transform, "frame").gameObject.AddComponent<SpriteRenderer>();
        level._winFlag = Child(root.transform, "win flag").gameObject.AddComponent<SpriteRenderer>();
        level._winFlagMeshRender = Child(root.transform, "wave").gameObject.AddComponent<MeshRenderer>();
        level.gameplayUI = Child(root.transform, "ui");

        var button = RectTransform.Create("colour");
        button.gameObject.SetActive(false);
        button.SizeDelta = new Vector2(140, 140);
        button.gameObject.AddComponent<Image>();
        button.gameObject.AddComponent<Button>();
        var swatch = RectTransform.Create("swatch", button);
        swatch.Stretch();
        swatch.gameObject.AddComponent<Image>();
        button.SetParent(root.transform, false);
        level.colorSelectTemplate = button.gameObject;
        return root;
    }

    /// <summary>An active copy of a fresh template.</summary>
    public static LevelManager Spawn(params bool[] steps)
    {
        var copy = EngineObject.Instantiate(Template("Tinyland", steps));
        copy.SetActive(true);
        return copy.GetComponent<LevelManager>()!;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static Draw Zone(Transform parent, string name, int index)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = Child(go.transform, "canvas").gameObject.AddComponent<SpriteRenderer>();
        canvas.Sprite = Sprite.Create(new Texture2D(Width, Height, "canvas"));
        var draw = go.AddComponent<Draw>();
        draw.rawSprite = Sprite.Create(Mask());
        draw.drawZone = canvas;
        draw.fillColor = Colors[index % Colors.Length];
        draw.turnDrawAll = 2;
        draw._maxZoneX = Width - 1;
        draw._maxZoneY = Height - 1;
        return draw;
    }

    private static Texture2D Mask()
    {
        var t = new Texture2D(Width, Height, "mask");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }
}
