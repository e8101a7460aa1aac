namespace FlagPaint.Engine.Tests.Rendering;

public sealed class SparseQuadTests
{
    private const int Size = 384;

    /// <summary>A 384 x 384 alpha picture, clear but for a 4-texel frame round its edge and one dot.</summary>
    private static Texture2D Frame(bool filled = false)
    {
        var t = new Texture2D(Size, Size, TextureFormat.Alpha8, "frame");
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                if (filled || x < 4 || y < 4 || x >= Size - 4 || y >= Size - 4 || (x == 176 && y == 144))
                    t.SetPixel(x, y, new Color32(0, 0, 0, 200));
        t.Apply();
        return t;
    }

    private static TrianglesCommand Quad(Texture2D texture, float x, float y, float scale, bool turned = false)
    {
        var list = new DrawList();
        float w = Size * scale;
        if (turned) list.AddQuad(texture, new(x + w / 2, y), new(x + w, y + w / 2), new(x + w / 2, y + w), new(x, y + w / 2), Vector2.Zero, Vector2.One, Color.White);
        else list.AddQuad(texture, new(x, y), new(x + w, y), new(x + w, y + w), new(x, y + w), Vector2.Zero, Vector2.One, Color.White);
        return (TrianglesCommand)list.Commands[0];
    }

    public static TheoryData<string, float, float, float> Placements => new()
    {
        { "at its size", 10, 20, 1f },
        { "enlarged", 3.3f, 7.7f, 2.5f },
        { "shrunk", 0.4f, 0.6f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_mostly_clear_picture_is_drawn_in_apart_parts_that_hold_every_pixel_it_shows(string placement, float x, float y, float scale)
    {
        var texture = Frame();
        var command = Quad(texture, x, y, scale);
        var sparse = new SparseQuad();
        Assert.False(sparse.TryGetParts(command, out _));          // the first look only notes the version
        Assert.True(sparse.TryGetParts(command, out var parts), placement);

        var rects = parts.ToArray();
        for (var a = 0; a < rects.Length; a++)
        {
            Assert.Equal(rects[a], new Rect(MathF.Round(rects[a].X), MathF.Round(rects[a].Y), MathF.Round(rects[a].Width), MathF.Round(rects[a].Height)));
            for (var b = a + 1; b < rects.Length; b++) Assert.True(RectClip.Intersect(rects[a], rects[b]).Width * RectClip.Intersect(rects[a], rects[b]).Height == 0, $"{rects[a]} and {rects[b]} overlap");
        }
        // Every screen pixel whose centre samples within a texel and a half of a shown texel is in a part.
        var w = Size * scale;
        for (var py = (int)MathF.Floor(y); py < y + w; py++)
            for (var px = (int)MathF.Floor(x); px < x + w; px++)
            {
                float tx = (px + 0.5f - x) / scale, ty = Size - (py + 0.5f - y) / scale;   // texel space, rows from the bottom
                if (!NearShown(texture, tx, ty)) continue;
                Assert.True(rects.Any(r => r.Contains(new Vector2(px + 0.5f, py + 0.5f))), $"pixel {px},{py} is in no part");
            }
        // And the clear middle costs (nearly) nothing.
        var area = rects.Sum(r => r.Width * r.Height);
        Assert.True(area < 0.6f * w * w, $"{area} of {w * w}");
    }

    private static bool NearShown(Texture2D t, float tx, float ty)
    {
        for (var y = (int)MathF.Floor(ty - 1.5f); y <= ty + 1.5f; y++)
            for (var x = (int)MathF.Floor(tx - 1.5f); x <= tx + 1.5f; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && t.GetPixel(x, y).A != 0) return true;
        return false;
    }

    [Theory]
    [InlineData("filled")]
    [InlineData("turned")]
    [InlineData("changing")]
    public void Drawn_whole_when_parts_would_not_pay_or_cannot_be_told(string why)
    {
        var texture = Frame(filled: why == "filled");
        var command = Quad(texture, 0, 0, 1, turned: why == "turned");
        var sparse = new SparseQuad();
        sparse.TryGetParts(command, out _);
        if (why == "changing") texture.ApplyRows(0, 3);   // a new version at every look
        Assert.False(sparse.TryGetParts(command, out _));
    }
}
