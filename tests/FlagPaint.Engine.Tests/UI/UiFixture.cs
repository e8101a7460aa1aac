namespace FlagPaint.Engine.Tests.UI;

/// <summary>Small builders for UI scenes in tests; every rect is given in canvas units, y up.</summary>
internal static class UiFixture
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var rt = new RectTransform();
        var go = new GameObject(name, rt);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect centred on the parent's centre at <paramref name="centre"/>, of <paramref name="size"/>.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image MakeImage(string name, Transform parent, Vector2 centre, Vector2 size, Color? color = null)
    {
        var image = Node(name, parent, centre, size).gameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button MakeButton(string name, Transform parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var image = MakeImage(name, parent, centre, size);
        var button = image.gameObject.AddComponent<Button>();
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The viewport point (pixels, origin bottom left) of a canvas point at scale 1 on 1080 x 1920.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new Vector2(540, 960) + fromCentre;

    public static void Tap(TestHost host, Vector2 at) => PressAndRelease(host, at, at);

    public static void PressAndRelease(TestHost host, Vector2 down, Vector2 up)
    {
        host.PointerDown(down);
        host.Step();
        host.PointerMove(up);
        host.PointerUp();
        host.Step();
    }

    /// <summary>Bounds of a triangle command's vertices in viewport pixels (top-left origin).</summary>
    public static Rect Bounds(TrianglesCommand cmd)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in cmd.Vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
