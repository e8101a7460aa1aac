namespace FlagPaint.LevelFormat.Tests;

public class LevelRasterizerTests
{
    private static LoadedLevel Load(string json) => LevelRasterizer.Rasterize(LevelReader.Parse(json, "t.json"), "t.json");

    [Fact]
    public void Flag_pixels_map_to_level_root_coordinates_like_the_painter()
    {
        // Canvas 200 x 100: flag pixel (20, 9) from the top is canvas pixel (20, 90) from the bottom.
        Assert.Equal(new Vector3(-0.8f, 0.4f, 0), LevelCoordinates.ToLocal(20, 9, 200, 100));
        Assert.Equal(new Vector3(-0.8f, 0.4f, 0), LevelCoordinates.CanvasPixelToLocal(20, 90, 200, 100));
        // Odd sizes use integer halves: 201 div 2 = 100, 101 div 2 = 50.
        Assert.Equal(new Vector3(0f, 0f, 0), LevelCoordinates.ToLocal(100, 50, 201, 101));
        var back = LevelCoordinates.ToFlagPixels(new Vector3(0.35f, -0.2f, 0), 200, 100);
        Assert.Equal(135f, back.X, 3);
        Assert.Equal(69f, back.Y, 3);
    }

    [Fact]
    public void A_rectangle_mask_gives_its_zone_box_total_and_first_point()
    {
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0]!["rect"] = new System.Text.Json.Nodes.JsonArray(20, 9, 50, 30);
        var zone = Load(node.ToJsonString()).Zones.Single(z => z.Name == "left");

        // Columns 20..69; flag rows 9..38 are canvas rows 61..90 from the bottom.
        Assert.Equal(new ZoneBox(20, 69, 61, 90), zone.Box);
        Assert.Equal(46 * 26, zone.TotalPos); // two pixels in from the outline, upper bounds exclusive
        Assert.Equal(new Vector3(-0.8f, 0.4f, 0), zone.FirstPoint);
        Assert.Equal(50 * 30, zone.Mask.AlphaPixels.Count(a => a == 255));
        Assert.Equal(50 * 30, zone.Mask.AlphaPixels.Count(a => a != 0)); // pixel-aligned edges: no partial coverage
    }

    [Fact]
    public void Textures_run_bottom_row_first()
    {
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0]!["rect"] = new System.Text.Json.Nodes.JsonArray(0, 0, 200, 2);
        var level = Load(node.ToJsonString());
        var mask = level.Zones.Single(z => z.Name == "left").MaskPlane(level.Width, level.Height);

        Assert.Equal(255, mask[7 + 99 * level.Width]); // the flag's top row is the buffer's last row
        Assert.Equal(0, mask[7]);
        Assert.Equal(new Color32(255, 0, 0, 255), level.Flag.GetPixel(7, 99));
        Assert.Equal(new Color32(0, 0, 255, 255), level.Flag.GetPixel(150, 0));
        Assert.Equal(0, level.Flag.GetPixel(7, 0).A); // left zone no longer reaches the bottom
    }

    [Fact]
    public void Flag_and_line_art_are_the_zones_painted_over_each_other_in_step_order()
    {
        // Two overlapping discs: their anti-aliased rims cross, so edge pixels blend two partial coverages.
        var node = LevelFixture.Node();
        node["regions"]!["left"]!["shapes"]![0] = System.Text.Json.Nodes.JsonNode.Parse("""{ "circle": [80.3, 50.6, 40.2] }""");
        node["regions"]!["right"]!["shapes"]![0] = System.Text.Json.Nodes.JsonNode.Parse("""{ "circle": [120.7, 49.4, 40.5] }""");
        var level = Load(node.ToJsonString());
        Color32[] Mask(string name) =>
            level.Zones.Single(z => z.Name == name).MaskPlane(level.Width, level.Height).Select(a => new Color32(255, 255, 255, a)).ToArray();
        var left = Mask("left");
        var right = Mask("right");
        var line = level.Zones.Single(z => z.Name == "outline").FillColor;

        var expected = new Color[left.Length];
        Over(expected, left, Color.FromHtml("#ff0000"));
        Over(expected, right, Color.FromHtml("#0000ff"));
        AssertClose(expected, level.Flag.Pixels);
        Assert.Contains(left, p => p.A is > 0 and < 255);

        // One dashed piece: its own texture (the box it covers, placed at its offset) and the line art both hold it alone over nothing.
        var linePiece = level.LinePieces.Single();
        var piece = linePiece.Image.GetPixels32();
        Assert.Equal(Placed(level, linePiece), level.ComposeLineArt().Pixels);
        Assert.All(piece, p => Assert.True(p.A == 0 ? p == default : p with { A = 255 } == line.ToColor32()));
    }

    [Fact]
    public void Composed_line_art_paints_each_piece_over_the_ones_before_it()
    {
        // A red stroke round the right half crosses the dashed outline where both run along x = 100..196.
        var node = LevelFixture.Node();
        node["lineArt"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("""{ "name": "half", "region": "right", "width": 5, "color": "#ff0000" }"""));
        var level = Load(node.ToJsonString());
        var placed = level.LinePieces.Select(p => Placed(level, p)).ToArray();
        Assert.Contains(Enumerable.Range(0, placed[0].Length), i => placed[0][i].A > 0 && placed[1][i].A is > 0 and < 255);

        var expected = new Color[level.Width * level.Height];
        for (var i = 0; i < placed.Length; i++) Over(expected, placed[i], level.LinePieces[i].Color);
        AssertClose(expected, level.ComposeLineArt().Pixels);
    }

    [Fact]
    public void Loads_one_after_another_draw_what_a_first_load_draws()
    {
        // The surface Skia draws into is kept between loads; a load of another size must not leave its shapes behind.
        var first = Load(LevelFixture.Json);
        var other = LevelFixture.Node();
        other["width"] = 260;
        other["regions"]!["left"]!["shapes"]![0]!["rect"] = new System.Text.Json.Nodes.JsonArray(0, 0, 260, 100);
        var wide = Load(other.ToJsonString());
        var again = Load(LevelFixture.Json);

        Assert.All(wide.Zones.Single(z => z.Name == "left").Mask.AlphaPixels, a => Assert.Equal(255, a));

        Assert.Equal(first.Flag.Pixels, again.Flag.Pixels);
        Assert.Equal(first.Zones.Select(z => z.Mask.AlphaPixels), again.Zones.Select(z => z.Mask.AlphaPixels));
        Assert.Equal(first.LinePieces.Select(p => p.Image.GetPixels32()), again.LinePieces.Select(p => p.Image.GetPixels32()));
    }

    /// <summary>A line piece's texture put where it lies on a clear frame-sized buffer.</summary>
    private static Color32[] Placed(LoadedLevel level, LoadedLinePiece piece)
    {
        var placed = new Color32[level.Width * level.Height];
        var image = piece.Image;
        var pixels = image.GetPixels32();
        for (var y = 0; y < image.Height; y++)
            pixels.AsSpan(y * image.Width, image.Width).CopyTo(placed.AsSpan((y + piece.Y) * level.Width + piece.X));
        return placed;
    }

    /// <summary>Straight-alpha "over" in floats, the exact result the 8-bit textures round.</summary>
    private static void Over(Color[] dst, Color32[] mask, Color color)
    {
        for (var i = 0; i < dst.Length; i++)
        {
            if (mask[i].A == 0) continue;
            var a = mask[i].A / 255f * color.A;
            var d = dst[i];
            var outA = a + d.A * (1 - a);
            dst[i] = new Color(
                (color.R * a + d.R * d.A * (1 - a)) / outA,
                (color.G * a + d.G * d.A * (1 - a)) / outA,
                (color.B * a + d.B * d.A * (1 - a)) / outA,
                outA);
        }
    }

    private static void AssertClose(Color[] expected, Color32[] actual)
    {
        for (var i = 0; i < expected.Length; i++)
        {
            var e = expected[i].ToColor32();
            var a = actual[i];
            var close = Math.Abs(e.R - a.R) <= 1 && Math.Abs(e.G - a.G) <= 1 && Math.Abs(e.B - a.B) <= 1 && Math.Abs(e.A - a.A) <= 1;
            Assert.True(close, $"pixel {i % 200}, {i / 200}: expected {e}, found {a}");
        }
    }

    [Fact]
    public void A_line_zone_follows_its_outline_and_paints_in_the_line_colour()
    {
        var level = Load(LevelFixture.Json);
        var outline = level.Zones.Single(z => z.Name == "outline");

        Assert.True(outline.IsLine);
        Assert.True(outline.DrawPerfect);
        // The frame rectangle [4, 4, 192, 92] traced round and back to its first corner.
        var corners = new[] { (4f, 4f), (196f, 4f), (196f, 96f), (4f, 96f), (4f, 4f) }
            .Select(c => LevelCoordinates.ToLocal(c.Item1, c.Item2, 200, 100)).ToArray();
        Assert.Equal(corners, outline.PencilMovePoints);
        Assert.Equal(corners[0], outline.FirstPoint);
        Assert.Equal(Color.FromHtml("#3c3c3c"), outline.FillColor);
        Assert.Equal(255, outline.Mask.GetPixel(100, 100 - 1 - 4).A); // on the top edge of the stroke
        Assert.Equal(0, outline.Mask.GetPixel(100, 50).A);

        Assert.Equal([false, true, true], level.Steps.Select(s => s.IsSelectColor));
        Assert.Equal([0, 0, 1], level.Steps.Select(s => s.CorrectColorIndex));
        Assert.True(level.Zones.Where(z => !z.IsLine).All(z => z.SortingOrder < outline.SortingOrder));
        Assert.Contains(level.ComposeLineArt().Pixels, p => p.A > 0);
    }

    [Fact]
    public void Line_art_traces_a_region_with_a_hole_along_both_edges()
    {
        var node = LevelFixture.Node();
        node["regions"]!["ring"] = System.Text.Json.Nodes.JsonNode.Parse(
            """{ "shapes": [ { "circle": [100, 50, 40] } ], "subtract": [ { "circle": [100, 50, 20] } ] }""");
        node["lineArt"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("""{ "name": "ring", "region": "ring", "width": 2 }"""));
        var ring = Load(node.ToJsonString()).LinePieces.Single(p => p.Name == "ring");
        // The piece's texture is the box it covers; read it at frame pixels.
        byte Alpha(int x, int y) => ring.Image.GetPixel(x - ring.X, y - ring.Y).A;

        // Flag row 50 is canvas row 49; the outer edge at x 60 and 140, the hole's edge at x 80 and 120.
        foreach (var x in new[] { 60, 80, 120, 140 }) Assert.True(Alpha(x, 49) > 100, $"no line at x {x}");
        foreach (var x in new[] { 70, 100, 130 }) Assert.Equal(0, Alpha(x, 49));
    }

    [Fact]
    public void Rows_get_a_brush_that_covers_their_band_and_free_hand_a_hint_sweep()
    {
        var level = Load(LevelFixture.Json);
        var rows = level.Zones.Single(z => z.Name == "left");
        var free = level.Zones.Single(z => z.Name == "right");

        // 100 pixel rows in 2 bands: extent 99, band 50, so a radius of at least 25.
        Assert.Equal(ZoneDirection.Horizontal, rows.DirectionPainting);
        Assert.Equal(2, rows.TurnDrawAll);
        Assert.Equal(29, rows.MaxRadius);
        Assert.True(free.IsHandDraw);
        Assert.Equal(2, free.TurnDrawAll); // one hint row per 80 pixels
        Assert.Equal(30, free.MaxRadius);
    }

    [Theory]
    [InlineData(100, 3, 34, 3)]
    [InlineData(100, 4, 25, 4)]
    [InlineData(10, 6, 2, 5)]
    public void Bands_match_the_painter(int extent, int count, int band, int loops)
    {
        Assert.True(LevelRasterizer.Bands(extent, count, out var b, out var l));
        Assert.Equal((band, loops), (b, l));
    }
}
