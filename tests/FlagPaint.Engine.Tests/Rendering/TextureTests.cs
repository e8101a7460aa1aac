/*
 * Covers how textures store pixels and how GpuTextureCache moves them to a device and off it
 * again. FakeDevice stands at the far end and logs each call as text, so most cache tests compare
 * that log, often cleared first to leave only the step under test. Get plays the part of a draw
 * and EndFrame closes a frame, which is when idle, discarded and no longer wanted textures are
 * released and queued ones go up. The last test builds a scene and collects the textures under an
 * object.
 */
namespace FlagPaint.Engine.Tests.Rendering;

public sealed class TextureTests
{
    private sealed class FakeDevice : IGpuTextureDevice<int>
    {
        private int _next;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Handles count up from 1 in the order of creation, so the numbers in the log tell which
        /// texture is meant. Reading Pixels makes a texture without a CPU buffer fetch it from its
        /// source, which the tests that count reads depend on.
        /// </summary>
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
        // The index is y * width + x, here 1 * 4 + 3 = 7.
        texture.SetPixel(3, 1, new Color32(2, 0, 0));
        Assert.Equal(1, texture.Pixels[0].R);   // bottom left
        Assert.Equal(2, texture.Pixels[7].R);   // top right

        var bottomHalf = new Sprite(texture, new Rect(0, 0, 4, 1), Vector2.Zero);
        Assert.Equal(Vector2.Zero, bottomHalf.UvMin);
        // One of two rows from the bottom, so v ends at 1 / 2.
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
        // Each format offers only its own buffer; asking for the other one throws instead of
        // converting.
        Assert.Throws<InvalidOperationException>(() => mask.Pixels);
        Assert.Throws<InvalidOperationException>(() => new Texture2D(1, 1).AlphaPixels);

        // What a backend uploads for the top row alone, and for the whole texture.
        var top = new Color32[3];
        // Both row numbers are inclusive, and the output starts at the first row asked for, so
        // three pixels are enough for the top row alone.
        mask.CopyRgbaRows(1, 1, top);
        Assert.Equal(new[] { new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 0), new Color32(255, 255, 255, 200) }, top);
        Assert.Equal(mask.AlphaPixels.Select(a => new Color32(255, 255, 255, a)), mask.GetPixels32());

        var copy = mask.Copy();
        Assert.Equal(TextureFormat.Alpha8, copy.Format);
        Assert.Equal(mask.AlphaPixels, copy.AlphaPixels);
        // Equal content in a separate array, so painting on the copy leaves the first texture
        // alone.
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
        // Alpha falls from 255 at x = 0 to 0 at x = 255, then wraps to 255, 254 and 253 for the
        // last three pixels.
        for (var x = 0; x < art.Width; x++) art.AlphaPixels[x] = (byte)((255 - x) & 255);
        var rgba = new Color32[art.Width];
        art.CopyRgbaRows(0, 0, rgba);

        // An alpha of zero becomes all-zero black when asked for; otherwise it keeps the colour's
        // red, green and blue. The alpha of 77 in AlphaColor is replaced in each pixel.
        var expected = art.AlphaPixels.Select(a => a == 0 && clearIsBlack ? default : colour with { A = a }).ToArray();
        Assert.Equal(expected, rgba);
        Assert.Equal(expected, art.GetPixels32());
        // Pixel 255 is the only one with alpha zero, so it is the one where the two cases differ.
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
        // Marked before the texture was ever uploaded; the log must show no separate row upload
        // for it.
        texture.ApplyRows(2, 3);

        Assert.Equal(1, cache.Get(texture));
        Assert.Equal(new[] { "create t", "filter 1 Point" }, device.Calls);
        Assert.False(texture.HasPendingUpload); // the whole upload took the pending rows

        device.Calls.Clear();
        // Nothing has changed since the last draw, so this adds no call to the log.
        cache.Get(texture);
        texture.ApplyRows(3, 5);
        // Merged with rows 3 to 5 into one span. The height is 16, so 40 becomes 15, and the
        // single upload of 3-15 also carries the untouched rows 6 to 9.
        texture.ApplyRows(10, 40); // clamped to the top row
        cache.Get(texture);
        // The draw before it took the pending rows, so this one sends nothing.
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
        // The busy texture is drawn in every frame while the other sits out all three, more than
        // the two allowed.
        for (var i = 0; i < 3; i++) { cache.Get(busy); cache.EndFrame(); }

        Assert.False(cache.Contains(idle));
        Assert.True(cache.Contains(busy));
        Assert.Contains("release 1", device.Calls);

        device.Calls.Clear();
        // Marked while the texture is off the GPU: the whole upload covers these rows, so no row
        // call may follow it.
        idle.ApplyRows(0, 0);
        cache.Get(idle);
        Assert.Equal("create idle", device.Calls[0]);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("rows", StringComparison.Ordinal));

        // Disposed by hand and not through using, because the count and the log are checked
        // afterwards. The log was cleared above, so the two releases are for the busy texture and
        // the one just created again.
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
        // Counts its calls. The test calls it once itself to fill the texture, so the count is 1
        // before the cache does anything.
        Color32[] File() { reads++; return Enumerable.Repeat(new Color32(9, 8, 7), 4).ToArray(); }
        var art = new Texture2D(2, 2, "art") { PixelSource = File };
        art.SetPixels32(File());
        var drawn = new Texture2D(2, 2, "drawn");

        cache.Get(art);
        cache.Get(drawn);
        // Once uploaded, a texture with a source gives up its CPU buffer, since the pixels can be
        // fetched again.
        Assert.False(art.HasCpuCopy);
        Assert.True(drawn.HasCpuCopy); // no source: its buffer is the only copy the painter writes
        for (var i = 0; i < 4; i++) cache.EndFrame();
        Assert.True(cache.Contains(art));
        Assert.False(cache.Contains(drawn));

        // Asked for after all (another window, a copy), the pixels come back from their source.
        Assert.Equal(new Color32(9, 8, 7), art.GetPixel(1, 1));
        // One read by the test and one for GetPixel; the upload needed none because the buffer was
        // already filled.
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

        // Drops the CPU buffer at once; the GPU side is let go when the frame ends.
        art.Discard();
        plain.Discard(); // nothing to read it again from: its CPU buffer stays
        Assert.False(art.HasCpuCopy);
        Assert.True(plain.HasCpuCopy);
        cache.EndFrame();
        Assert.False(cache.Contains(art));
        Assert.False(cache.Contains(plain));

        device.Calls.Clear();
        cache.Get(art);
        cache.Get(plain);
        // A second frame end shows that drawing cleared the discard mark; with the mark still set,
        // both would be released again here.
        cache.EndFrame();
        Assert.Equal(new[] { "create art", "create plain" }, device.Calls.Where(c => c.StartsWith("create", StringComparison.Ordinal)));
        // The first upload used the buffer the texture was constructed with, so only the second
        // creation had to read the source.
        Assert.Equal(1, reads);
        Assert.True(cache.Contains(art) && cache.Contains(plain));
        Assert.False(art.IsDiscarded || plain.IsDiscarded);
    }

    private static string[] Made(FakeDevice device) =>
        device.Calls.Where(c => c.StartsWith("create ", StringComparison.Ordinal)).Select(c => c["create ".Length..]).ToArray();

    /// <summary>
    /// At 128, a and b fill the bound exactly and c goes alone. At 100, a and b together would be
    /// 128, so they part; d would fit beside b at 80 but still waits, because the queue is not
    /// reordered around c. At 1024 all 400 bytes go at once.
    /// </summary>
    public static TheoryData<long, string[]> AheadBounds => new()
    {
        // bytes a frame -> the textures each frame's end creates, of 64, 64, 256 and 16 bytes in that order
        { 128, ["a b", "c", "d"] },
        { 100, ["a", "b", "c", "d"] },
        { 1, ["a", "b", "c", "d"] },     // one that is larger than the bound still goes up, alone
        { 1024, ["a b c d"] },
    };

    [Theory]
    [MemberData(nameof(AheadBounds))]
    public void Textures_asked_ahead_go_up_at_the_frame_ends_within_the_bound_and_their_draw_makes_none(long bound, string[] frames)
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device) { AheadBytesPerFrame = bound };
        Texture2D[] textures = [new(4, 4, "a"), new(4, 4, "b"), new(8, 8, "c"), new(2, 2, "d")];
        // The first texture is listed twice and must still be created once. The callback tells
        // whether the request is still wanted. Nothing reaches the device until a frame ends.
        cache.UploadAhead(new UploadAheadRequest([.. textures, textures[0]], () => true));
        Assert.Empty(device.Calls);

        var made = new List<string>();
        // Runs one frame more than expected, which must create nothing; that is the empty entry at
        // the end of the comparison.
        for (var i = 0; i <= frames.Length; i++)
        {
            device.Calls.Clear();
            cache.EndFrame();
            made.Add(string.Join(" ", Made(device)));
        }
        Assert.Equal([.. frames, ""], made);

        device.Calls.Clear();
        // The draws find everything in place, the filter included, so they cause no device call at
        // all.
        foreach (var t in textures) cache.Get(t);
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void What_a_frame_draws_for_the_first_time_counts_against_the_bound_first()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device) { AheadBytesPerFrame = 100 };
        cache.UploadAhead(new UploadAheadRequest([new Texture2D(4, 4, "a"), new Texture2D(4, 4, "b")], () => true));
        cache.Get(new Texture2D(4, 4, "drawn"));
        device.Calls.Clear();
        cache.EndFrame();
        Assert.Empty(device.Calls);   // 64 bytes made by the draw, and 64 more would pass 100
        // The new frame starts with a fresh bound: a takes 64 of the 100 bytes and b would bring
        // it to 128, so only a goes up.
        cache.EndFrame();
        Assert.Equal(["a"], Made(device));
    }

    [Fact]
    public void A_texture_drawn_before_its_turn_ahead_goes_up_at_once_and_once_only_and_later_rows_still_reach_it()
    {
        var device = new FakeDevice();
        // A bound of one byte lets a single texture through per frame, so the second is still
        // queued when it is drawn.
        using var cache = new GpuTextureCache<int>(device) { AheadBytesPerFrame = 1 };
        var first = new Texture2D(4, 4, "first");
        var second = new Texture2D(4, 4, "second");
        cache.UploadAhead(new UploadAheadRequest([first, second], () => true));
        cache.EndFrame();
        Assert.Equal(["first"], Made(device));

        device.Calls.Clear();
        first.ApplyRows(1, 2); // written after it went up: the draw sends those rows
        Assert.Equal(1, cache.Get(first));
        Assert.Equal(2, cache.Get(second)); // not up yet: made in the draw itself, not drawn blank
        Assert.Equal(["rows 1 1-2", "create second", "filter 2 Bilinear"], device.Calls);

        device.Calls.Clear();
        // The second texture's turn in the queue comes now, but the draw already made it, so
        // nothing is created again.
        cache.EndFrame();
        cache.EndFrame();
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void Textures_up_ahead_outwait_the_idle_release_until_their_request_is_dropped()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device) { IdleFramesBeforeRelease = 2 };
        // Captured by the first request's callback, so changing it later withdraws that request
        // without a call to the cache.
        var wanted = true;
        var own = new Texture2D(2, 2, "own");
        var shared = new Texture2D(2, 2, "shared");
        var drawnBefore = new Texture2D(2, 2, "drawn before");
        // Drawn first, so it has handle 1; the request then creates own as 2 and shared as 3.
        cache.Get(drawnBefore);
        cache.UploadAhead(new UploadAheadRequest([own, shared, drawnBefore], () => wanted));
        cache.UploadAhead(new UploadAheadRequest([shared], () => true));
        // Ten frames without a draw, well past the idle limit of two; only the open requests keep
        // these textures.
        for (var i = 0; i < 10; i++) cache.EndFrame();
        Assert.True(cache.Contains(own));
        Assert.True(cache.Contains(shared));
        Assert.True(cache.Contains(drawnBefore));

        device.Calls.Clear();
        wanted = false; // the scene they were for will not come
        cache.EndFrame();
        Assert.False(cache.Contains(own));
        Assert.True(cache.Contains(shared));       // another request still waits for it
        Assert.False(cache.Contains(drawnBefore)); // drawn before: idle long since, so the idle release takes it
        // The withdrawn request's own texture goes first, then the idle one, both within the same
        // frame end.
        Assert.Equal(["release 2", "release 1"], device.Calls);
    }

    [Fact]
    public void The_first_draw_ends_the_hold_and_the_idle_release_applies_again()
    {
        var device = new FakeDevice();
        using var cache = new GpuTextureCache<int>(device) { IdleFramesBeforeRelease = 2 };
        var drawn = new Texture2D(2, 2, "drawn");
        var waiting = new Texture2D(2, 2, "waiting");
        cache.UploadAhead(new UploadAheadRequest([drawn, waiting], () => true));
        cache.EndFrame();
        // Ends the wait for this texture only; the request stays open for the other one, which is
        // never drawn.
        cache.Get(drawn);
        for (var i = 0; i < 4; i++) cache.EndFrame();
        Assert.False(cache.Contains(drawn));
        Assert.True(cache.Contains(waiting));
    }

    [Fact]
    public void The_textures_drawn_under_an_object_include_hidden_parts_and_those_shown_with_it_leave_them_out()
    {
        using var host = new TestHost();
        Texture2D Tex(string name) => new(2, 2, name);
        var root = new GameObject("root", new RectTransform());
        // Only the root's own hidden state is ignored; ShownUnder still skips children that are
        // hidden themselves.
        root.SetActive(false); // hidden itself: what it shows once shown still counts
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(Tex("sprite"));
        sprite.transform.SetParent(root.transform, false);
        var mesh = new GameObject("mesh").AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material { MainTexture = Tex("mesh") };
        // Placed below the sprite, not beside it, so the expected order of sprite, mesh, image
        // shows that a child's whole subtree is visited before its next sibling.
        mesh.transform.SetParent(sprite.transform, false);
        var image = RectTransform.Create("image", root.transform).gameObject.AddComponent<Image>();
        image.Sprite = Sprite.Create(Tex("image"));
        var panel = RectTransform.Create("hidden panel", root.transform);
        panel.gameObject.SetActive(false);
        // Active itself but under a hidden panel, so DrawnUnder lists its texture and ShownUnder
        // does not.
        RectTransform.Create("raw", panel).gameObject.AddComponent<RawImage>().Texture = Tex("raw");

        var drawn = new List<Texture2D>();
        TextureUploads.DrawnUnder(root, drawn);
        Assert.Equal(["sprite", "mesh", "image", "raw"], drawn.Select(t => t.Name));
        var shown = new List<Texture2D>();
        TextureUploads.ShownUnder(root, shown);
        Assert.Equal(["sprite", "mesh", "image"], shown.Select(t => t.Name));
    }
}
