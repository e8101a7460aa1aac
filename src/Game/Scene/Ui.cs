namespace FlagPaint.Scene;

/// <summary>
/// Small builders for the screens made in code. Positions are canvas units of the 1080 x 1920
/// reference screen, y up; <c>anchor</c> is the normalised point of the parent the position counts from.
/// </summary>
internal static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    public static readonly Color Ink = Color.FromHtml("#2B2D5B");
    public static readonly Color Shadow = Color.FromHtml("#1B1A3A").WithAlpha(0.45f);

    /// <summary>A root canvas over the whole viewport.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var rt = RectTransform.Create(name, parent);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetLayout(anchor, anchor, pivot ?? Center, position, size);
        return rt;
    }

    /// <summary>A rect that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>An image; sliced when the sprite has a nine-slice border. Not a raycast target unless asked.</summary>
    public static Image Image(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool raycast = false)
    {
        var rt = Rect(name, parent, anchor, position, size);
        return Dress(rt, sprite, color, raycast);
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image FillImage(string name, Transform parent, Sprite? sprite, Color? color = null, bool raycast = false) =>
        Dress(Fill(name, parent), sprite, color, raycast);

    private static Image Dress(RectTransform rt, Sprite? sprite, Color? color, bool raycast)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        if (sprite is { Border: var b } && (b.Left > 0 || b.Right > 0 || b.Top > 0 || b.Bottom > 0)) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label; with <paramref name="shadow"/> a soft dark copy is drawn just below it.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool shadow = false)
    {
        var rt = Rect(name, parent, anchor, position, box);
        var label = shadow ? rt.gameObject.AddComponent<ShadowText>() : rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        return label;
    }

    /// <summary>A sprite button; the pressed sprite, when given, shows while it is held.</summary>
    public static Button Button(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? pressed = null)
    {
        var image = Image(name, parent, sprite, anchor, position, size, raycast: true);
        var button = image.gameObject.AddComponent<Button>();
        button.PressedSprite = pressed;
        if (pressed != null) button.PressedColor = Color.White;
        return button;
    }

    /// <summary>A scene object that starts inactive, so fields can be set before its components wake.</summary>
    public static GameObject Dormant(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
