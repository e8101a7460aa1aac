using FlagPaint.Drawing;
using FlagPaint.LevelFlow;
using FlagPaint.LevelFormat;
using FlagPaint.Tests.Support;

namespace FlagPaint.Tests.Levels;

/// <summary>What the copies of a level share with their template, and what each holds of its own.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class LevelCopyMemoryTests
{
    private sealed class StillHost : ILevelHost
    {
        public StillHost(Transform pencil) => Pencil = pencil;
        public Transform Pencil { get; }
        public DrawModel GetCurrentDrawModel() => new();
        public void ActiveColorOption(bool active) { }
        public void NextDraw(int step, bool delayEffect) { }
    }

    [Theory]
    [InlineData("france.json")]
    [InlineData("lebanon.json")]
    public void A_load_allocates_little_beyond_the_textures_it_hands_out(string file)
    {
        var path = Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file);
        LevelReader.Load(path); // the first load also fills the shared pools
        var before = GC.GetAllocatedBytesForCurrentThread();
        var level = LevelReader.Load(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Masks keep one byte a pixel; the line art is its pieces, with no frame-sized picture of them all.
        Assert.All(level.Zones, z => Assert.Equal(TextureFormat.Alpha8, z.Mask.Format));
        long Bytes(Texture2D t) => (long)t.Width * t.Height * (t.Format == TextureFormat.Alpha8 ? 1 : 4);
        var textures = Bytes(level.Flag) + Bytes(level.Frame) + level.Zones.Sum(z => Bytes(z.Mask)) + level.LinePieces.Sum(p => Bytes(p.Image));
        Assert.InRange(allocated, textures, textures + 512 * 1024);
    }

    [Theory]
    [InlineData("france.json")]
    [InlineData("brazil.json")]
    public void Copies_read_the_templates_masks_in_place_and_paint_canvases_of_their_own(string file)
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file));
        var template = LevelTemplateBuilder.Build(loaded);
        var templateZones = template.GetComponentsInChildren<Draw>(includeInactive: true);
        // The template's canvases are one blank page, never written.
        var blank = templateZones[0].drawZone!.Sprite!.Texture;
        Assert.All(templateZones, z => Assert.Same(blank, z.drawZone!.Sprite!.Texture));

        var canvases = new List<Texture2D>();
        foreach (var _ in new[] { 1, 2 })
        {
            var copy = EngineObject.Instantiate(template);
            LevelHost.Instance = new StillHost(copy.transform.Find("Pencil")!);
            var zones = copy.GetComponentsInChildren<Draw>(includeInactive: true);
            foreach (var zone in zones)
            {
                zone.gameObject.SetActive(false);
                zone.InitCloneChild();
                zone.TransDrawZone();
            }
            copy.SetActive(true);
            foreach (var zone in zones) zone.gameObject.SetActive(true);
            host.Step();

            for (var i = 0; i < zones.Length; i++)
            {
                var mask = templateZones[i].rawSprite!.Texture;
                Assert.Same(mask, zones[i].rawSprite!.Texture);
                Assert.True(zones[i].rawSpriteColors.Alpha == mask.AlphaPixels.AsSpan(), $"{zones[i].gameObject.Name}: the mask was copied");
                Assert.Equal(mask.Height, zones[i].rawSpriteColors.Length);
                canvases.Add(zones[i].drawZone!.Sprite!.Texture);
            }
            LevelHost.Instance = null;
        }
        Assert.DoesNotContain(blank, canvases);
        Assert.Equal(canvases.Count, canvases.Distinct().Count());
        Assert.All(canvases, c => Assert.Equal((loaded.Width, loaded.Height), (c.Width, c.Height)));
    }

    [Theory]
    [InlineData("france.json")]
    [InlineData("brazil.json")]
    [InlineData("united-states.json")]
    public void A_line_piece_holds_only_the_box_it_covers_and_draws_where_it_lies(string file)
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file));
        int w = loaded.Width, h = loaded.Height;
        Assert.NotEmpty(loaded.LinePieces);
        // Most pieces are lines across the flag, far smaller than the frame.
        Assert.Contains(loaded.LinePieces, p => p.Image.Width * p.Image.Height < w * h / 2);
        var covered = new bool[w * h];
        foreach (var piece in loaded.LinePieces)
        {
            var image = piece.Image;
            Assert.InRange(piece.X, 0, w - image.Width);
            Assert.InRange(piece.Y, 0, h - image.Height);
            // The box is the stroke's own with a clear rim of 2 pixels, cut only by the frame's edge.
            var alpha = ZoneMask.AlphaOf(image.GetPixels32());
            Assert.True(ZoneMask.TryFindBox(alpha, image.Width, image.Height, out var minX, out var maxX, out var minY, out var maxY));
            Assert.Equal(piece.X > 0 ? 2 : minX, minX);
            Assert.Equal(piece.Y > 0 ? 2 : minY, minY);
            Assert.Equal(piece.X + image.Width < w ? image.Width - 3 : maxX, maxX);
            Assert.Equal(piece.Y + image.Height < h ? image.Height - 3 : maxY, maxY);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                    if (image.GetPixel(x, y).A != 0) covered[(y + piece.Y) * w + x + piece.X] = true;
            }

            // The sprite puts the piece's bottom-left pixel on the frame's pixel (X, Y), the frame centred on the object.
            var sprite = piece.PlacedSprite(w, h);
            var corner = -sprite.Pivot * sprite.WorldSize;
            Assert.Equal((piece.X - w / 2f) / 100f, corner.X, 4);
            Assert.Equal((piece.Y - h / 2f) / 100f, corner.Y, 4);
        }
        // Every guide pixel of the line art comes from a piece's box.
        var lineArt = loaded.ComposeLineArt().Pixels;
        for (var i = 0; i < w * h; i++)
            if (lineArt[i].A != 0) Assert.True(covered[i], $"guide pixel ({i % w}, {i / w}) lies outside every piece");
    }

    [Theory]
    [InlineData("france.json")]
    [InlineData("canada.json")]
    public void A_zone_mask_holds_only_its_box_and_its_final_image_draws_where_it_lies(string file)
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", file));
        int w = loaded.Width, h = loaded.Height;
        Assert.Contains(loaded.Zones, z => z.Mask.Width * z.Mask.Height < w * h / 2);
        var template = LevelTemplateBuilder.Build(loaded);
        var draws = template.GetComponentsInChildren<Draw>(includeInactive: true);
        foreach (var zone in loaded.Zones)
        {
            var mask = zone.Mask;
            // The zone's box with a clear rim of 2 pixels, cut only by the frame's edge.
            Assert.Equal(Math.Max(0, zone.Box.MinX - 2), zone.MaskX);
            Assert.Equal(Math.Max(0, zone.Box.MinY - 2), zone.MaskY);
            Assert.Equal(Math.Min(w - 1, zone.Box.MaxX + 2), zone.MaskX + mask.Width - 1);
            Assert.Equal(Math.Min(h - 1, zone.Box.MaxY + 2), zone.MaskY + mask.Height - 1);

            // The painter reads it at its place, and the final image, which draws the mask sprite, puts it there.
            var d = draws.Single(x => ReferenceEquals(x.rawSprite!.Texture, mask));
            Assert.Equal((zone.MaskX, zone.MaskY), (d._maskX, d._maskY));
            var corner = -d.rawSprite!.Pivot * d.rawSprite.WorldSize;
            Assert.Equal((zone.MaskX - w / 2f) / 100f, corner.X, 4);
            Assert.Equal((zone.MaskY - h / 2f) / 100f, corner.Y, 4);
        }
    }

    [Fact]
    public void A_zone_makes_its_canvas_when_its_step_begins_and_a_clear_asked_for_before_holds()
    {
        using var host = new TestHost();
        var loaded = LevelReader.Load(Path.Combine(LevelFixture.RepoRoot, "assets", "levels", "france.json"));
        var template = LevelTemplateBuilder.Build(loaded);
        var blank = template.GetComponentsInChildren<Draw>(includeInactive: true)[0].drawZone!.Sprite!.Texture;
        var copy = EngineObject.Instantiate(template);
        LevelHost.Instance = new StillHost(copy.transform.Find("Pencil")!);
        var zones = copy.GetComponentsInChildren<Draw>(includeInactive: true);
        Assert.True(zones.Length >= 2);
        foreach (var zone in zones)
        {
            zone.gameObject.SetActive(false);
            zone.InitCloneChild();
            zone.TransDrawZone();
        }
        // Paint on the page the zones were built with: the clear each zone was given must still hold.
        blank.Fill(new Color32(9, 9, 9, 255));
        copy.SetActive(true);
        zones[0].gameObject.SetActive(true);
        host.Step();

        var first = zones[0].drawZone!.Sprite!.Texture;
        Assert.NotSame(blank, first);
        Assert.All(first.Pixels, p => Assert.Equal(default, p));
        Assert.True(first.HasPendingUpload);
        Assert.All(zones.Skip(1), z => Assert.Same(blank, z.drawZone!.Sprite!.Texture));

        zones[1].gameObject.SetActive(true);
        host.Step();
        var second = zones[1].drawZone!.Sprite!.Texture;
        Assert.NotSame(blank, second);
        Assert.NotSame(first, second);
        Assert.All(second.Pixels, p => Assert.Equal(default, p));
    }
}
