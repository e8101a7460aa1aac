namespace FlagPaint.Engine.Tests.Rendering;

public sealed class FrameDamageTests
{
    private const int W = 200, H = 400;
    private static readonly Color32 Ink = new(10, 20, 30, 128);

    private static void Quad(DrawList list, Texture2D? texture, float x0, float y0, float x1, float y1, Color32? colour = null) =>
        DrawList.WriteQuad(list.AddTriangles(texture, 6), new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), Vector2.Zero, Vector2.One, colour ?? Ink);

    private sealed class Scene
    {
        // A 100-row texture shown upright over 10..110 x 100..300: two screen pixels a row.
        public readonly Texture2D Canvas = new(50, 100, "canvas");
        public readonly Texture2D Badge = new(4, 4, "badge");
        public readonly Font Font = new("font.ttf");
        public float BadgeX = 150;
        public bool Extra, LessBadge;
        public string Label = "score";
        public Color Background = Color.Blue;

        public DrawList Frame()
        {
            var list = new DrawList { Background = Background };
            Quad(list, Canvas, 10, 100, 110, 300);
            if (Extra) Quad(list, null, 20, 20, 40, 40);
            if (!LessBadge) Quad(list, Badge, BadgeX, 10, BadgeX + 20, 30);
            list.AddText(Font, Label, new Vector2(100, 350), 20, Color.White);
            return list;
        }
    }

    public static TheoryData<string, Rect[]> Changes => new()
    {
        { "nothing", Array.Empty<Rect>() },
        // old and new places of the badge, apart from each other: two parts, a pixel round each
        { "the badge moves far", new[] { new Rect(149, 9, 22, 22), new Rect(9, 9, 22, 22) } },
        { "a quad comes", new[] { new Rect(19, 19, 22, 22) } },
        { "a quad goes", new[] { new Rect(149, 9, 22, 22) } },
        // rows 10..19 from the bottom, a row more each side for filtering (9..21, v 0.09..0.21): the bottom
        // row is at y 300, so y 258..282, and a pixel round it
        { "canvas rows change", new[] { new Rect(9, 257, 102, 26) } },
        { "the canvas changes too often to tell which rows", new[] { new Rect(9, 99, 102, 202) } },
        { "the text changes", new[] { new Rect(97, 347, 0, 0) } },
        { "the background changes", new[] { new Rect(0, 0, W, H) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_changed_is_drawn_again(string change, Rect[] expected)
    {
        var scene = new Scene();
        var damage = new FrameDamage();
        Assert.Equal(new[] { new Rect(0, 0, W, H) }, Compare(damage, scene.Frame()));   // the first frame: whole

        switch (change)
        {
            case "the badge moves far": scene.BadgeX = 10; break;
            case "a quad comes": scene.Extra = true; break;
            case "a quad goes": scene.LessBadge = true; break;
            case "canvas rows change": scene.Canvas.ApplyRows(10, 19); break;
            case "the canvas changes too often to tell which rows":
                for (var i = 0; i < 9; i++) scene.Canvas.ApplyRows(10, 19);
                break;
            case "the text changes": scene.Label = "score!"; break;
            case "the background changes": scene.Background = Color.Red; break;
        }
        var parts = Compare(damage, scene.Frame());

        if (change == "the text changes")
        {
            // Its box as measured, from a little before it: one part round the text only.
            var part = Assert.Single(parts);
            Assert.Equal(expected[0].X, part.X);
            Assert.Equal(expected[0].Y, part.Y);
            Assert.True(part.YMax < H && part.XMin > 90);
            return;
        }
        Assert.Equal(expected.OrderBy(r => r.X), parts.OrderBy(r => r.X));
        Assert.Empty(Compare(damage, scene.Frame()));   // and the frame after, the same again: nothing
    }

    [Fact]
    public void After_invalidate_the_next_frame_is_whole()
    {
        var scene = new Scene();
        var damage = new FrameDamage();
        Compare(damage, scene.Frame());
        damage.Invalidate();
        Assert.Equal(new[] { new Rect(0, 0, W, H) }, Compare(damage, scene.Frame()));
    }

    private static Rect[] Compare(FrameDamage damage, DrawList list) =>
        damage.Compare(list, 0, list.Background, W, H).ToArray();
}
