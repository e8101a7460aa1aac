namespace FlagPaint.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private sealed class FakeDevice : IGpuTextureDevice<int>
    {
        private int _next;
        public readonly List<string> Calls = new();
        public int Create(Texture2D texture)
        {
            _ = texture.Pixels[0]; // a device uploads the pixels
            Calls.Add($"create {texture.Name}");
            return ++_next;
        }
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
    [Fact]
    public void A_texture_that_can_be_read_again_lives_on_the_gpu_only_and_is_not_released_when_idle()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device) { IdleFramesBeforeRelease = 2 };
        var reads = 0;
        Color32[] File() { reads++; return Enumerable.Repeat(new Color32(9, 8, 7), 4).ToArray(); }
        var art = new Texture2D(2, 2, "art") { PixelSource = File };
        art.SetPixels32(File());
        var drawn = new Texture2D(2, 2, "drawn");

        cache.Get(art);
        cache.Get(drawn);
        Assert.False(art.HasCpuCopy);
        Assert.True(drawn.HasCpuCopy); // no source: its buffer is the only copy the painter writes
        for (var i = 0; i < 4; i++) cache.EndFrame();
        Assert.True(cache.Contains(art));
        Assert.False(cache.Contains(drawn));

        // Asked for after all (another window, a copy), the pixels come back from their source.
        Assert.Equal(new Color32(9, 8, 7), art.GetPixel(1, 1));
        Assert.Equal(2, reads);
        Assert.True(art.HasCpuCopy);
    }
    [Fact]
    public void A_discarded_texture_leaves_the_gpu_at_the_end_of_the_frame_and_is_read_again_when_drawn()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device);
        var reads = 0;
        var art = new Texture2D(2, 2, "art") { PixelSource = () => { reads++; return new Color32[4]; } };
        var plain = new Texture2D(2, 2, "plain");
        cache.Get(art);
        cache.Get(plain);

        art.Discard();
        plain.Discard(); // nothing to read it again from: it stays as it is
        cache.EndFrame();
        Assert.False(cache.Contains(art));
        Assert.True(cache.Contains(plain));
        Assert.True(plain.HasCpuCopy);

        device.Calls.Clear();
        cache.Get(art);
        cache.EndFrame();
        Assert.Equal("create art", device.Calls[0]);
        Assert.Equal(1, reads);
        Assert.True(cache.Contains(art));
        Assert.False(art.IsDiscarded);
    }
}
