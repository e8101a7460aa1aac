using FlagPaint.Platform.Ui;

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
    public const string LABEL = "Text";

    private static readonly Vector2 Middle = OverlayUi.Center;
    private static readonly Vector2 ButtonSize = new(360f, 140f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Card = new(0.98f, 0.97f, 0.94f, 1f);
    private static readonly Color Ink = new(0.17f, 0.18f, 0.36f, 1f);
    private static readonly Color UpdateColor = new(0.22f, 0.66f, 0.36f, 1f);
    private static readonly Color CancelColor = new(0.62f, 0.64f, 0.70f, 1f);

    public static GameObject Build()
    {
        var root = OverlayUi.Canvas(VorlenPopupForceUpdate.PATH, SORTING_ORDER).gameObject;
        root.SetActive(false);
        OverlayUi.Blocker("Shade", root.transform, Shade);

        var card = OverlayUi.Box("Card", root.transform, Card, Middle, Vector2.Zero, new Vector2(880f, 620f)).transform;
        var popup = root.AddComponent<VorlenPopupForceUpdate>();
        popup.textTitle = OverlayUi.Label("Title", card, "A new version is available", 64f, Ink, Middle, new Vector2(0f, 140f), new Vector2(800f, 240f));

        var ok = Group("GroupOk", card);
        popup.textUpdate1 = ButtonLabel(ok, BUTTON_UPDATE, "Update", new Vector2(0f, -170f), UpdateColor);
        popup.groupOk = ok.gameObject;

        var okCancel = Group("GroupOkCancel", card);
        popup.textCancel = ButtonLabel(okCancel, BUTTON_CANCEL, "Later", new Vector2(-200f, -170f), CancelColor);
        popup.textUpdate = ButtonLabel(okCancel, BUTTON_UPDATE, "Update", new Vector2(200f, -170f), UpdateColor);
        popup.groupOkCancel = okCancel.gameObject;
        return root;
    }

    private static RectTransform Group(string name, Transform parent)
    {
        var group = RectTransform.Create(name, parent);
        group.Stretch();
        // Hidden until the popup picks its form: a template never shows both button rows.
        group.gameObject.SetActive(false);
        return group;
    }

    // The popup binds the copy's buttons when it wakes: click listeners do not survive cloning the template.
    private static Text ButtonLabel(Transform parent, string name, string caption, Vector2 position, Color color)
    {
        var button = OverlayUi.Button(name, parent, caption, color, Middle, position, ButtonSize, static () => { });
        return button.transform.Find(LABEL)!.gameObject.GetComponent<Text>()!;
    }
}
