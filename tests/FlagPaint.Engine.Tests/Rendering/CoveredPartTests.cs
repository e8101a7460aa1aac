namespace FlagPaint.Engine.Tests.Rendering;

public sealed class CoveredPartTests
{
    /// <summary>A 64 x 64 picture, opaque but for one clear texel at (40, 40) (block 2, 2 of 16-texel blocks).</summary>
    private static Texture2D Panel()
    {
        var t = new Texture2D(64, 64, "panel");
        t.Fill(new Color32(9, 9, 9, 255));
        t.SetPixel(40, 40, new Color32(9, 9, 9, 0));
        t.Apply();
        return t;
    }

    /// <summary>A layer below, then the panel drawn 1:1 over 0..64 as two slices side by side (u 0..0.5, 0.5..1).</summary>
    private static DrawList Frame(Texture2D panel, float split = 32, byte alpha = 255)
    {
        var list = new DrawList();
        list.AddQuad(null, new(0, 0), new(64, 0), new(64, 64), new(0, 64), Vector2.Zero, Vector2.One, Color.Red);
        var v = list.AddTriangles(panel, 12);
        var c = new Color32(255, 255, 255, alpha);
        DrawList.WriteQuad(v[..6], new(0, 0), new(split, 0), new(split, 64), new(0, 64), new(0, 0), new(split / 64, 1), c);
        DrawList.WriteQuad(v[6..], new(32, 0), new(64, 0), new(64, 64), new(32, 64), new(0.5f, 0), new(1, 1), c);
        return list;
    }

    public static TheoryData<string, Rect, int> Parts => new()
    {
        // texel rows run up from the bottom: screen y 20..30 is texel rows 34..44, near the clear texel's block
        { "across both slices, all opaque", new Rect(16, 2, 32, 10), 1 },
        { "near the clear texel's block", new Rect(36, 20, 10, 10), 0 },
        { "reaching past the panel", new Rect(50, 2, 20, 10), 0 },
        { "where the slices overlap", new Rect(20, 2, 20, 10), 0 },
        { "under see-through slices", new Rect(16, 2, 32, 10), 0 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_starts_at_the_last_layer_that_hides_all_of_it(string where, Rect part, int first)
    {
        var panel = Panel();
        var list = Frame(panel, split: where == "where the slices overlap" ? 40 : 32, alpha: (byte)(where == "under see-through slices" ? 254 : 255));
        list.FirstShownIn(0, part);   // the first look only notes the panel's version
        Assert.Equal(first, list.FirstShownIn(0, part));
    }
}
