namespace FlagPaint.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    // Parent: 400 x 200, pivot at its centre, so its local rect is (-200, -100) .. (200, 100).
    private static RectTransform Parent()
    {
        var p = RectTransform.Create("parent");
        p.SizeDelta = new Vector2(400, 200);
        return p;
    }

    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // name, { anchorMin xy, anchorMax xy, pivot xy, anchored xy, sizeDelta xy }, expected rect { x, y, w, h }
        { "centre", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50 }, new float[] { -50, -25, 100, 50 } },
        { "bottom left", new float[] { 0, 0, 0, 0, 0, 0, 10, 20, 100, 50 }, new float[] { -190, -80, 100, 50 } },
        { "top right", new float[] { 1, 1, 1, 1, 1, 1, -10, -20, 100, 50 }, new float[] { 90, 30, 100, 50 } },
        { "stretch with margins", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40 }, new float[] { -190, -80, 380, 160 } },
        { "top bar", new float[] { 0, 1, 1, 1, .5f, 1, 0, -10, 0, 60 }, new float[] { -200, 30, 400, 60 } },
        { "top-left pivot on centre anchor", new float[] { .5f, .5f, .5f, .5f, 0, 1, 5, 5, 100, 50 }, new float[] { 5, -45, 100, 50 } },
        { "stretch, off-centre pivot", new float[] { .25f, 0, .75f, 1, 0, 0, 10, 0, 0, 0 }, new float[] { -90, -100, 200, 200 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_follows_anchors_pivot_and_offsets(string name, float[] l, float[] e)
    {
        var child = RectTransform.Create(name, Parent());
        child.SetLayout(new(l[0], l[1]), new(l[2], l[3]), new(l[4], l[5]), new(l[6], l[7]), new(l[8], l[9]));

        var expected = new Rect(e[0], e[1], e[2], e[3]);
        UiFixture.AssertRect(expected, child.Rect);
        // The local origin is the pivot.
        var pivotAt = new Vector2(expected.X + l[4] * expected.Width, expected.Y + l[5] * expected.Height);
        Assert.Equal(pivotAt.X, child.LocalPosition.X, 3);
        Assert.Equal(pivotAt.Y, child.LocalPosition.Y, 3);
    }

    [Fact]
    public void Children_follow_a_parent_that_changes_size_or_pivot()
    {
        var parent = Parent();
        var child = RectTransform.Create("child", parent);
        child.SetLayout(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50)); // top-right corner

        parent.SizeDelta = new Vector2(600, 300);
        UiFixture.AssertRect(new Rect(250, 100, 50, 50), child.Rect);

        parent.Pivot = Vector2.Zero; // parent's local rect becomes (0, 0) .. (600, 300)
        UiFixture.AssertRect(new Rect(550, 250, 50, 50), child.Rect);
        Assert.Equal(new Vector3(600, 300, 0), child.LocalPosition);
    }

    [Fact]
    public void A_move_through_the_plain_transform_shows_in_the_anchored_position()
    {
        var child = RectTransform.Create("child", Parent());
        child.AnchoredPosition = new Vector2(10, 10);

        child.LocalPosition += new Vector3(30, -5, 0);
        Assert.Equal(new Vector2(40, 5), child.AnchoredPosition);

        // A later layout change keeps the move.
        child.SizeDelta = new Vector2(20, 20);
        Assert.Equal(new Vector3(40, 5, 0), child.LocalPosition);
    }

    [Fact]
    public void A_clone_keeps_its_layout_and_owns_it()
    {
        var parent = Parent();
        var child = RectTransform.Create("child", parent);
        child.SetLayout(new(0, 1), new(1, 1), new(.5f, 1), new(0, -10), new(0, 60));

        var copyParent = (RectTransform)EngineObject.Instantiate(parent.gameObject).transform;
        var copy = (RectTransform)copyParent.Find("child")!;

        Assert.Equal(new Vector2(400, 200), copyParent.SizeDelta);
        Assert.Equal(child.AnchorMin, copy.AnchorMin);
        Assert.Equal(child.AnchorMax, copy.AnchorMax);
        Assert.Equal(child.Pivot, copy.Pivot);
        Assert.Equal(child.AnchoredPosition, copy.AnchoredPosition);
        UiFixture.AssertRect(child.Rect, copy.Rect);

        copy.AnchoredPosition = new Vector2(0, -50);
        Assert.Equal(new Vector2(0, -10), child.AnchoredPosition);
    }

    [Fact]
    public void Corners_are_viewport_pixels_under_a_scaled_canvas()
    {
        using var small = new TestHost(540, 960);
        var canvas = UiFixture.MakeCanvas();
        var box = RectTransform.Create("box", canvas.transform);
        box.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(300, 100));

        var world = box.GetWorldCorners();
        Assert.Equal(new Vector3(50, 100, 0), world[0]);
        Assert.Equal(new Vector3(200, 150, 0), world[2]);
        var inCanvas = box.GetCanvasCorners();
        Assert.Equal(100, inCanvas[0].X, 3);
        Assert.Equal(200, inCanvas[0].Y, 3);
        Assert.Equal(400, inCanvas[2].X, 3);
        Assert.Equal(300, inCanvas[2].Y, 3);
    }
}
