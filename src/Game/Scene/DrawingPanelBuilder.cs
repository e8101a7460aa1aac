using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The canvas the player paints through: the drawing panel that takes the finger, and the palette row.</summary>
internal static class DrawingPanelBuilder
{
    public static (CameraUIController CameraUI, PointerPanel Panel) Build()
    {
        var canvas = Ui.Canvas("Camera UI", GameScene.CameraUiOrder);
        canvas.gameObject.SetActive(false);
        var cameraUI = canvas.gameObject.AddComponent<CameraUIController>();

        var panelImage = Ui.FillImage("Drawing Panel", canvas.transform, null, Color.Clear, raycast: true);
        var panel = panelImage.gameObject.AddComponent<PointerPanel>();
        panel.OnPointerDownEvent.AddListener(cameraUI.OnTouchDownPanel);
        panel.OnPointerUpEvent.AddListener(cameraUI.OnTouchUpPanel);

        var group = Ui.Rect("Color Group", canvas.transform, Ui.Bottom, new Vector2(0, 430), new Vector2(1020, 190));
        group.gameObject.AddComponent<RowLayout>().spacing = 26f;
        cameraUI.colorGroup = group;
        return (cameraUI, panel);
    }
}
