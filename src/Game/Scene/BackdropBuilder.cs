using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The canvas under the world: the sky and the flag book the finished flag is shown on.</summary>
internal static class BackdropBuilder
{
    public static readonly Color SkyTop = Color.FromHtml("#BFE4FF");
    public static readonly Color SkyBottom = Color.FromHtml("#F1F8FF");

    /// <summary>Builds the backdrop; returns the flag book, hidden.</summary>
    public static GameObject Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Backdrop", GameScene.BackdropOrder);
        var sky = Ui.FillImage("Background", canvas.transform, Sprite.Create(Gradient(SkyTop, SkyBottom)));
        sky.Color = Color.White;
        var book = Ui.Image("Flag Book", canvas.transform, art.Get("popup_panel"), Ui.Center, GameScene.FlagCenterOnScreen, new Vector2(1250, 900));
        book.gameObject.AddComponent<FlagBookFit>();
        book.gameObject.SetActive(false);
        return book.gameObject;
    }

    /// <summary>A tall texture running from <paramref name="top"/> to <paramref name="bottom"/>, made once.</summary>
    private static Texture2D Gradient(Color top, Color bottom)
    {
        const int h = 256;
        var t = new Texture2D(2, h, "sky");
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(bottom, top, y / (h - 1f)).ToColor32();
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.Apply();
        return t;
    }
}
