namespace FlagPaint.Platform.Ui;

/// <summary>
/// Builders for the stand-ins' own screens (test ads, the consent form). Positions are canvas units of
/// the 1080 x 1920 reference screen, y up, counted from <c>anchor</c>, a normalised point of the parent.
/// </summary>
public static class OverlayUi
{
    /// <summary>Above everything the game draws, its fades included.</summary>
    public const int TopmostOrder = 1000;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetLayout(anchor, anchor, Center, position, size);
        return rt;
    }

    /// <summary>A plain coloured box; a raycast target, so nothing below it takes the pointer.</summary>
    public static Image Box(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A box over the whole parent that swallows every touch.</summary>
    public static Image Blocker(string name, Transform parent, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        var image = rt.gameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Rect(name, parent, anchor, position, box).gameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = true;
        return label;
    }

    public static Button Button(string name, Transform parent, string text, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick)
    {
        var image = Box(name, parent, color, anchor, position, size);
        var button = image.gameObject.AddComponent<Button>();
        Label("Text", image.transform, text, Math.Min(56f, size.Y * 0.45f), Color.White, Center, Vector2.Zero, size);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
