
namespace Vorlen.Services.Popup;

/// <summary>
/// Builds the force-update popup's template: its own canvas above every game canvas, a full-screen shade
/// that takes every touch, and a card with the title and the two button groups. Built inactive.
/// </summary>
internal static class ForceUpdateTemplate
{
    public const int SORTING_ORDER = short.MaxValue;
    public const string BUTTON_UPDATE = "ButtonUpdate";
    public const string BUTTON_CANCEL = "ButtonCancel";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = new(0.98f, 0.97f, 0.94f, 1f);
    private static readonly Color Ink = new(0.17f, 0.18f, 0.36f, 1f);
    private static readonly Color UpdateColor = new(0.22f, 0.66f, 0.36f, 1f);
    private static readonly Color CancelColor = new(0.62f, 0.64f, 0.70f, 1f);

    public static GameObject Build()
    {
        var root = RectTransform.Create(VorlenPopupForceUpdate.PATH);
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;

        var shade = RectTransform.Create("Shade", root);
        shade.Stretch();
        var shadeImage = shade.gameObject.AddComponent<Image>();
        shadeImage.Color = Shade;
        shadeImage.RaycastTarget = true;

        var card = Box("Card", root, Vector2.Zero, new Vector2(880f, 620f), Card);
        var popup = root.gameObject.AddComponent<VorlenPopupForceUpdate>();
        popup.textTitle = Label("Title", card.transform, "A new version is available", 64f, Ink, new Vector2(0f, 140f), new Vector2(800f, 240f));

        var ok = Group("GroupOk", card.transform);
        popup.textUpdate1 = ButtonWithLabel(ok, BUTTON_UPDATE, "Update", new Vector2(0f, -170f), UpdateColor);
        popup.groupOk = ok.gameObject;

        var okCancel = Group("GroupOkCancel", card.transform);
        popup.textCancel = ButtonWithLabel(okCancel, BUTTON_CANCEL, "Later", new Vector2(-200f, -170f), CancelColor);
        popup.textUpdate = ButtonWithLabel(okCancel, BUTTON_UPDATE, "Update", new Vector2(200f, -170f), UpdateColor);
        popup.groupOkCancel = okCancel.gameObject;
        return root.gameObject;
    }

    private static RectTransform Group(string name, Transform parent)
    {
        var group = RectTransform.Create(name, parent);
        group.Stretch();
        return group;
    }

    private static Image Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetLayout(Middle, Middle, Middle, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Text ButtonWithLabel(Transform parent, string name, string caption, Vector2 position, Color color)
    {
        var image = Box(name, parent, position, new Vector2(360f, 140f), color);
        image.RaycastTarget = true;
        image.gameObject.AddComponent<Button>();
        return Label("Label", image.transform, caption, 56f, Color.White, Vector2.Zero, new Vector2(340f, 120f));
    }

    private static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetLayout(Middle, Middle, Middle, position, box);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.WordWrap = true;
        return label;
    }
}
