namespace FlagPaint.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private sealed class FakeDevice : IGpuTextureDevice<int>
    {
        private int _next;
        public readonly List<string> Calls = new();
        public int Create(Texture2D texture) { Calls.Add($"create {texture.Name}"); return ++_next; }
        public void UpdateRows(int handle, Texture2D texture, int yMin, int yMax) => Calls.Add($"rows {handle} {yMin}-{yMax}");
        public void SetFilter(int handle, FilterMode filter) => Calls.Add($"filter {handle} {filter}");
        public void Release(int handle) => Calls.Add($"release {handle}");
    }

    [Fact]
    public void Pixel_buffer_runs_from_the_bottom_row_and_sprites_map_uv_to_it()
    {
        var texture = new Texture2D(4, 2);
        texture.SetPixel(0, 0, new Color32(1, 0, 0));
        texture.SetPixel(3, 1, new Color32(2, 0, 0));
        Assert.Equal(1, texture.Pixels[0].R);   // bottom left
        Assert.Equal(2, texture.Pixels[7].R);   // top right

        var bottomHalf = new Sprite(texture, new Rect(0, 0, 4, 1), Vector2.Zero);
        Assert.Equal(Vector2.Zero, bottomHalf.UvMin);
        Assert.Equal(new Vector2(1f, 0.5f), bottomHalf.UvMax);
    }

    [Fact]
    public void An_alpha_texture_keeps_one_byte_a_pixel_and_reads_and_uploads_as_white_with_that_alpha()
    {
        var mask = new Texture2D(3, 2, TextureFormat.Alpha8, "mask");
        mask.SetPixel(0, 0, new Color32(10, 20, 30, 40)); // only the alpha is kept
        mask.AlphaPixels[5] = 200;                      // top right
        Assert.Equal(new byte[] { 40, 0, 0, 0, 0, 200 }, mask.AlphaPixels);
        Assert.Equal(new Color32(255, 255, 255, 40), mask.GetPixel(0, 0));
        Assert.Throws<InvalidOperationException>(() => mask.Pixels);
        Assert.Throws<InvalidOperationException>(() => new Texture2D(1, 1).AlphaPixels);

        // What a backend uploads for the top row alone, and for the whole texture.
        var top = new Color32[3];
        mask.CopyRgbaRows(1, 1, top);
        Assert.Equal(new[] { new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 200) }, top);
        Assert.Equal(mask.AlphaPixels.Select(a => new Color32(255, 255, 255, a)), mask.GetPixels32());

        var copy = mask.Copy();
        Assert.Equal(TextureFormat.Alpha8, copy.Format);
        Assert.Equal(mask.AlphaPixels, copy.AlphaPixels);
        Assert.NotSame(mask.AlphaPixels, copy.AlphaPixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_alpha_texture_of_a_colour_draws_that_colour_and_its_clear_pixels_as_asked(bool clearIsBlack)
    {
        // Wide enough for the vector path and its tail: every alpha value, then three more.
        var colour = new Color32(10, 20, 30, 77);
        var art = new Texture2D(259, 1, TextureFormat.Alpha8) { AlphaColor = colour, ClearIsBlack = clearIsBlack };
        for (var x = 0; x < art.Width; x++) art.AlphaPixels[x] = (byte)((255 - x) & 255);
        var rgba = new Color32[art.Width];
        art.CopyRgbaRows(0, 0, rgba);

        var expected = art.AlphaPixels.Select(a => a == 0 && clearIsBlack ? default : colour with { A = a }).ToArray();
        Assert.Equal(expected, rgba);
        Assert.Equal(expected, art.GetPixels32());
        Assert.Equal(expected[255], art.GetPixel(255, 0));
        var copy = art.Copy();
        Assert.Equal((colour, clearIsBlack), (copy.AlphaColor, copy.ClearIsBlack));
    }

    [Fact]
    public void Cache_uploads_whole_once_then_only_the_rows_marked_dirty()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device);
        var texture = new Texture2D(8, 16, "t") { Filter = FilterMode.Point };
        texture.ApplyRows(2, 3);

        Assert.Equal(1, cache.Get(texture));
        Assert.Equal(new[] { "create t", "filter 1 Point" }, device.Calls);
        Assert.False(texture.HasPendingUpload); // the whole upload took the pending rows

        device.Calls.Clear();
        cache.Get(texture);
        texture.ApplyRows(3, 5);
        texture.ApplyRows(10, 40); // clamped to the top row
        cache.Get(texture);
        cache.Get(texture);
        texture.Filter = FilterMode.Bilinear;
        cache.Get(texture);
        Assert.Equal(new[] { "rows 1 3-15", "filter 1 Bilinear" }, device.Calls);
    }

    [Fact]
    public void Cache_releases_idle_textures_and_uploads_them_whole_when_drawn_again()
    {
        var device = new FakeDevice();
        var cache = new GpuTextureCache<int>(device) { IdleFramesBeforeRelease = 2 };
        var idle = new Texture2D(2, 2, "idle");
        var busy = new Texture2D(2, 2, "busy");
        cache.Get(idle);
        for (var i = 0; i < 3; i++) { cache.Get(busy); cache.EndFrame(); }

        Assert.False(cache.Contains(idle));
        Assert.True(cache.Contains(busy));
        Assert.Contains("release 1", device.Calls);

        device.Calls.Clear();
        idle.ApplyRows(0, 0);
        cache.Get(idle);
        Assert.Equal("create idle", device.Calls[0]);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("rows", StringComparison.Ordinal));

        cache.Dispose();
        Assert.Equal(0, cache.Count);
        Assert.Equal(2, device.Calls.Count(c => c.StartsWith("release", StringComparison.Ordinal)));
    }
}
