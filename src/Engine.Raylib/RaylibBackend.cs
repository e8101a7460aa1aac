using System.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable portrait window with the game drawn letterboxed at exactly 9:16 in
/// the middle, the mouse as the primary pointer, a frame cap, and the draw list drawn through rlgl.
/// Every raylib call happens on the thread that opened the window.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    /// <summary>
    /// Both defaults are 60 times the 9:16 ratio (60 x 9 = 540, 60 x 16 = 960).
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // GL blend factors: colour blends over, alpha accumulates so the frame stays opaque.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>
    /// Each triangle is sent as four vertices, so a full chunk asks rlgl for room for 4,096.
    /// </summary>
    private const int TrianglesPerBatch = 1024;

    private readonly int _initialWidth;
    private readonly int _initialHeight;
    private readonly string _title;
    private readonly SystemClock _clock = new();
    private readonly GpuTextureCache<Rl.Texture2D> _textures = new(new RaylibTextureDevice());
    private readonly RaylibFonts _fonts = new();
    private readonly TriangleBatch _batch = new();
    private readonly FrameDamage _damage = new();
    private readonly SparseQuad _sparse = new();
    private byte[] _utf8 = new byte[256];
    private Func<Font, string, float, Vector2>? _previousMeasurer;
    private Rl.RenderTexture2D _target;
    private Letterbox _box;
    private (int Width, int Height) _window;
    private int _threadId;
    private bool _open;
    private bool _disposed;
    private bool _hasFrame;
    private bool _focused = true;
    private bool _minimised;

    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight, string title = "FlagPaint")
    {
        if (width < Letterbox.AspectWidth || height < Letterbox.AspectHeight)
            throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width} x {height} is too small.");
        _initialWidth = width;
        _initialHeight = height;
        _title = title;
        // Set here so that the size properties already answer from the requested size before the
        // window opens.
        _window = (width, height);
        _box = Letterbox.Fit(width, height);
    }

    public IClock Clock => _clock;
    public (int Width, int Height) ViewportSize => (_box.Width, _box.Height);
    /// <summary>The window's size in pixels, bars included.</summary>
    public (int Width, int Height) WindowSize => _window;
    public Letterbox Viewport => _box;

    public void Open()
    {
        if (_open) return;
        if (_disposed) throw new ObjectDisposedException(nameof(RaylibBackend));
        using var display = DisplayProbe.Connect(out var problem) ?? throw new InvalidOperationException(problem);

        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.AlwaysRunWindow);
        InitWindow(_initialWidth, _initialHeight, _title);
        if (!IsWindowReady())
            throw new InvalidOperationException("Could not open the game window (no usable display or OpenGL driver).");
        _threadId = Environment.CurrentManagedThreadId;
        _open = true;
        SetWindowMinSize(Letterbox.AspectWidth * 10, Letterbox.AspectHeight * 10);
        SetExitKey(Rl.KeyboardKey.Null); // Escape belongs to the game, not to quitting
        // These factors take effect when Render begins the CustomSeparate mode. For alpha, a
        // source of 0.5 over an opaque 1 gives 0.5 x 1 + 1 x (1 - 0.5) = 1.
        Rl.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Takes the real state as the starting point, so that the first ReadWindowEvents reports
        // only what changed after opening.
        _focused = IsWindowFocused();
        _minimised = IsWindowMinimized();
        UpdateWindowSize();

        _previousMeasurer = Font.Measurer;
        var fallback = _previousMeasurer;
        // On the window's thread, text is measured with the same atlas it is drawn with. Other
        // threads get the previous measurer, because looking up an atlas may upload a texture,
        // which needs this thread's GL context.
        Font.Measurer = (font, text, size) => _open && Environment.CurrentManagedThreadId == _threadId
            ? _fonts.Measure(font, text, size)
            : fallback(font, text, size);
    }

    /// <summary>
    /// Rasterises the font's atlases for these text sizes on the pool, from any thread (before the window
    /// opens too), so the first text drawn at them only waits for their upload.
    /// </summary>
    public void PrepareFont(Font font, IEnumerable<float> sizes) => _fonts.Prepare(font, sizes);

    public PointerSample ReadPointer()
    {
        if (!_open) return default;
        return new PointerSample(_box.WindowToViewport(GetMousePosition()), IsMouseButtonDown(Rl.MouseButton.Left));
    }

    public WindowEvents ReadWindowEvents()
    {
        if (!_open) return WindowEvents.None;
        var e = WindowEvents.None;
        if (WindowShouldClose()) e |= WindowEvents.CloseRequested;
        var focused = IsWindowFocused();
        // Reports a change once: if focus was true and is now false, this call gives FocusLost and
        // the next gives nothing until focus changes again.
        if (focused != _focused) { _focused = focused; e |= focused ? WindowEvents.FocusGained : WindowEvents.FocusLost; }
        var minimised = IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; e |= minimised ? WindowEvents.Minimised : WindowEvents.Restored; }
        // After Open this is the one place where the size is refreshed, so Render and ReadPointer
        // use the letterbox as of the last call here.
        UpdateWindowSize();
        return e;
    }

    public void Render(World world)
    {
        var list = RenderPipeline.For(world).Build();
        if (!_open) return;
        CheckThread();
        EnsureTarget();

        // What an opaque full-viewport layer paints over is not drawn at all, and the target keeps the last
        // frame: only where this one differs is drawn again (nothing, when nothing changed).
        var first = list.FirstShown(_box.Width, _box.Height, out var background);
        var damage = _damage.Compare(list, first, background, _box.Width, _box.Height);
        if (!_hasFrame || damage is [{ Width: var dw, Height: var dh }] && dw >= _box.Width && dh >= _box.Height)
        {
            BeginTextureMode(_target);
            Rl.Rlgl.DisableBackfaceCulling();
            ClearBackground(ToRl(background.WithAlpha(1f)));
            BeginBlendMode(Rl.BlendMode.CustomSeparate);
            _batch.Begin(list, first);
            DrawCommands(list, first, null);
            EndBlendMode();
            EndTextureMode();
        }
        else if (damage.Count == 0)
        {
            // Nothing to draw again, but the frame's textures are still in use: keep them from the idle release.
            var commands = list.Commands;
            for (var i = first; i < commands.Count; i++)
                if (commands[i] is TrianglesCommand { Texture: { } texture }) _textures.Get(texture);
        }
        else
        {
            BeginTextureMode(_target);
            Rl.Rlgl.DisableBackfaceCulling();
            BeginBlendMode(Rl.BlendMode.CustomSeparate);
            _batch.Begin(list, first);
            for (var i = 0; i < damage.Count; i++)
            {
                // Each part on its own: cleared (the clear honours the scissor), then every command cut to it.
                if (i > 0) _batch.Rewind();
                Scissor(damage[i]);
                ClearBackground(ToRl(background.WithAlpha(1f)));
                EndScissorMode();
                DrawCommands(list, first, damage[i]);
            }
            EndBlendMode();
            EndTextureMode();
        }

        BeginDrawing();
        // The bars are black; a window the frame fills whole has none to clear.
        if (_box.X > 0 || _box.Y > 0 || _box.Width < _window.Width || _box.Height < _window.Height) ClearBackground(Rl.Color.Black);
        // The frame is opaque in every pixel, so it is copied as it is, without blending it over what was there.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        // Render textures are stored upside down: a negative source height flips them back.
        DrawTexturePro(_target.Texture, new Rl.Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rl.Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Vector2.Zero, 0f, Rl.Color.White);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableColorBlend();
        EndDrawing();

        _hasFrame = true;
        _textures.EndFrame();
    }

    /// <summary>Mostly clear pictures are drawn only where they can show (see <see cref="SparseQuad"/>); on unless set off.</summary>
    public bool DrawsSparse { get; set; } = true;

    /// <summary>Forgets the kept frame: the next one is drawn whole, not only where it changed.</summary>
    public void ForgetKeptFrame() => _damage.Invalidate();

    /// <summary>The textures go up at the ends of the next frames (see <see cref="GpuTextureCache{THandle}"/>).</summary>
    public void UploadAhead(UploadAheadRequest request) => _textures.UploadAhead(request);

    public void WaitForNextFrame(double frameStart, int targetFrameRate)
    {
        // A target of zero or less means no cap.
        if (targetFrameRate <= 0) return;
        // At 60 frames per second the next frame is due about 16.7 ms after frameStart, which must
        // be a time from this backend's own clock.
        var due = frameStart + 1.0 / targetFrameRate;
        while (true)
        {
            var left = due - _clock.Now;
            if (left <= 0) return;
            // A sleep can overrun, so it aims 1 ms short and the rest is spun away: with 10 ms
            // left it sleeps for 9, then spins through the last one.
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            else Thread.SpinWait(64);
        }
    }

    /// <summary>Writes the last frame, bars included, as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open || !_hasFrame) return false;
        CheckThread();
        var frame = LoadImageFromTexture(_target.Texture);
        var canvas = GenImageColor(_window.Width, _window.Height, Rl.Color.Black);
        try
        {
            // The target is read back bottom row first, so it is flipped before being placed on
            // the window-sized black canvas.
            ImageFlipVertical(ref frame);
            ImageDraw(ref canvas, frame, new Rl.Rectangle(0, 0, frame.Width, frame.Height),
                new Rl.Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Rl.Color.White);
            // Drops the alpha channel, so the PNG holds colour only.
            ImageFormat(ref canvas, Rl.PixelFormat.UncompressedR8G8B8);
            var size = 0;
            // The file type as a zero-terminated C string, which is what the native exporter
            // reads.
            var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = ExportImageToMemory(canvas, ext, &size);
            if (data == null || size <= 0) return false;
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size));
                return true;
            }
            finally { MemFree(data); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The exception types listed above become a false result; others reach the caller. The
            // images are native memory, so the finally block frees them either way.
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            UnloadImage(frame);
            UnloadImage(canvas);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set even when the window was never opened, so a later Open throws.
        _disposed = true;
        if (!_open) return;
        if (_previousMeasurer is not null) Font.Measurer = _previousMeasurer;
        // GPU resources go before CloseWindow, which destroys the GL context they belong to.
        _batch.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        if (_target.Id != 0) UnloadRenderTexture(_target);
        CloseWindow();
        _open = false;
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _threadId)
            throw new InvalidOperationException("The window is used from a thread other than the one that opened it.");
    }

    private void UpdateWindowSize()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w < Letterbox.AspectWidth || h < Letterbox.AspectHeight) return; // minimised: keep the last size
        _window = (w, h);
        _box = Letterbox.Fit(w, h);
    }

    private void EnsureTarget()
    {
        // The target is kept while the letterbox size is unchanged. As the two sizes match, it is
        // drawn to the window one to one and point filtering loses nothing.
        if (_target.Id != 0 && _target.Texture.Width == _box.Width && _target.Texture.Height == _box.Height) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(_box.Width, _box.Height);
        SetTextureFilter(_target.Texture, Rl.TextureFilter.Point);
        _hasFrame = false;
    }

    /// <summary>Draws the commands staged by <see cref="TriangleBatch.Begin"/>.</summary>
    /// <param name="within">Whole pixels to draw in, the rest kept; null for the whole target.</param>
    private void DrawCommands(DrawList list, int first, Rect? within)
    {
        Rect? clip = null;
        var commands = list.Commands;
        // In a part, what the last layer that hides all of it covers is passed over (still taken from the batch).
        var shown = within is { } w ? list.FirstShownIn(first, w) : first;
        for (var i = first; i < commands.Count; i++)
        {
            var command = commands[i];
            var wanted = within is null ? command.Clip : RectClip.Intersect(command.Clip is { } own ? Pixels(own) : null, within);
            if (i < shown) wanted = new Rect(0, 0, 0, 0);
            if (wanted != clip)
            {
                _batch.Flush();
                if (clip is not null) EndScissorMode();
                clip = wanted;
                if (clip is { } c) Scissor(c);
            }
            var hidden = clip is { Width: <= 0 } or { Height: <= 0 };
            try
            {
                switch (command)
                {
                    case TrianglesCommand t when _batch.Available && !hidden && DrawsSparse && _sparse.TryGetParts(t, out var parts):
                        DrawParts(t, parts, clip);
                        break;
                    case TrianglesCommand t when _batch.Available: _batch.Next(TextureId(t), !hidden); break;
                    case TrianglesCommand t when !hidden: DrawTriangles(t); break;
                    case TextCommand t when !hidden:
                        _batch.Flush();
                        DrawText(t);
                        break;
                }
            }
            catch (Exception e) { Log.Exception(e, "drawing a command"); }
        }
        try { _batch.Flush(); }
        catch (Exception e) { Log.Exception(e, "drawing a command"); }
        if (clip is not null) EndScissorMode();
    }

    /// <summary>A mostly clear picture drawn only in its parts that can show, each under its own scissor.</summary>
    private void DrawParts(TrianglesCommand command, IReadOnlyList<Rect> parts, Rect? clip)
    {
        var id = TextureId(command);
        _batch.Next(id, draw: false);
        var limit = clip ?? new Rect(0, 0, _box.Width, _box.Height);
        if (clip is not null) EndScissorMode();
        foreach (var part in parts)
        {
            var cut = RectClip.Intersect(part, limit);
            if (cut.Width <= 0 || cut.Height <= 0) continue;
            Scissor(cut);
            _batch.DrawLastAgain(id);
            EndScissorMode();
        }
        if (clip is { } c) Scissor(c);
    }

    private static void Scissor(Rect c) => BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y),
        Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));

    /// <summary>A clip as the scissor takes it, in whole pixels, so cutting it to the damage keeps it so.</summary>
    private static Rect Pixels(Rect c)
    {
        float x = MathF.Floor(c.X), y = MathF.Floor(c.Y);
        return new Rect(x, y, Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    private uint TextureId(TrianglesCommand command) =>
        command.Texture is null ? Rl.Rlgl.GetTextureIdDefault() : _textures.Get(command.Texture).Id;

    /// <summary>Immediate mode, for drivers without vertex arrays.</summary>
    private void DrawTriangles(TrianglesCommand command)
    {
        // This counts slots, and TryGetTriangle may turn some down, so it is an upper limit on
        // what is drawn.
        var triangles = command.TriangleSlots;
        if (triangles == 0) return;
        var textureId = TextureId(command);
        // rlgl keeps a texture only for quads (a mode change resets it), so each triangle goes as a quad
        // whose last corner repeats, the way raylib draws its own shapes.
        for (var start = 0; start < triangles; start += TrianglesPerBatch)
        {
            // For 2,500 slots the chunks are 1,024, 1,024 and 452.
            var end = Math.Min(triangles, start + TrianglesPerBatch);
            // Makes room before Begin, so that rlgl empties a full batch between chunks and not
            // inside one.
            Rl.Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rl.Rlgl.SetTexture(textureId);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                if (!command.TryGetTriangle(i, out var a, out var b, out var c)) continue;
                Vertex(in a);
                Vertex(in b);
                Vertex(in c);
                Vertex(in c);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in DrawVertex v)
    {
        // Colour and texture coordinate are current state that Vertex2f picks up, so the position
        // must come last.
        Rl.Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rl.Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rl.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(TextCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.Size <= 0) return;
        var font = _fonts.Get(command.Font, command.Size);
        // Whole-pixel positions keep the glyphs from being smeared between pixels.
        var position = new Vector2(MathF.Round(command.Position.X), MathF.Round(command.Position.Y));
        // The text goes to raylib as UTF-8 from a buffer of our own: no string marshalling per frame.
        var need = Encoding.UTF8.GetMaxByteCount(command.Text.Length) + 1;
        // Sized for the worst case: 100 characters need up to 303 bytes plus the final zero, so a
        // 256-byte buffer becomes 512. It is never shrunk.
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(command.Text, _utf8);
        // The buffer may still hold a longer earlier text; this zero marks where the present one
        // ends.
        _utf8[length] = 0;
        fixed (byte* text = _utf8) DrawTextEx(font, (sbyte*)text, position, command.Size, 0f, ToRl(command.Color));
    }

    private static Rl.Color ToRl(Color c)
    {
        var b = c.ToColor32();
        return new Rl.Color(b.R, b.G, b.B, b.A);
    }
}
