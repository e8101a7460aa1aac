using System.Collections.Concurrent;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Raylib fonts made from each <see cref="Font"/>'s TTF, one glyph atlas per size step, with Basic Latin,
/// Latin-1 and Latin Extended-A so accented names draw. Text at a size between steps uses the next
/// larger atlas, scaled down. Main thread only, except <see cref="Prepare"/>.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private static readonly int[] SizeSteps = { 16, 24, 32, 48, 64, 96, 128 };
    private static readonly int[] Codepoints = Enumerable.Range(32, 126 - 32 + 1).Concat(Enumerable.Range(160, 383 - 160 + 1)).ToArray();
    /// <summary>The space raylib's own loader leaves around each glyph of a TTF atlas.</summary>
    private const int GlyphPadding = 4;

    private readonly Dictionary<(string Path, int Size), Rl.Font> _fonts = new();
    private readonly ConcurrentDictionary<(string Path, int Size), Task<Rasterised>> _ahead = new();
    private readonly HashSet<string> _missing = new();
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private const long MaxFontBytes = 32 * 1024 * 1024;

    /// <summary>
    /// A size step's glyphs rasterised and packed into their atlas on the CPU, as raylib's loader leaves
    /// them before the upload; or why the file could not be used.
    /// </summary>
    private sealed class Rasterised
    {
        public string? Problem;
        public Rl.GlyphInfo* Glyphs;
        public Rl.Rectangle* Recs;
        public Rl.Image Atlas;
    }

    /// <summary>
    /// Starts rasterising the atlases of these sizes on the pool, from any thread, so the first text drawn at
    /// them waits only for the texture upload. Only TrueType files; a size already on its way is left alone.
    /// </summary>
    public void Prepare(Font font, IEnumerable<float> sizes)
    {
        var extension = Path.GetExtension(font.Path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf") || Resolve(font.Path) is not { } path) return;
        foreach (var size in sizes)
        {
            var step = StepFor(size);
            // The pool, not the host's scheduler: Get blocks on this work, which a held scheduler would never run.
            _ahead.GetOrAdd((font.Path, step), _ => Task.Run(() => Rasterise(path, step)));
        }
    }

    public Rl.Font Get(Font font, float size)
    {
        var step = StepFor(size);
        if (_fonts.TryGetValue((font.Path, step), out var loaded)) return loaded;
        if (_ahead.TryRemove((font.Path, step), out var ahead) && Finish(ahead) is { } early) return Upload(font.Path, step, early);

        var path = Resolve(font.Path);
        if (path is null)
        {
            if (_missing.Add(font.Path)) Log.Warning($"Font file '{font.Path}' not found; drawing text with the built-in font.");
            return GetFontDefault();
        }
        if (!IsWhole(font.Path, path)) return GetFontDefault();
        var made = LoadFontEx(path, step, Codepoints, Codepoints.Length);
        if (made.Texture.Id == 0 || made.GlyphCount == 0)
        {
            if (_missing.Add(font.Path)) Log.Warning($"Font file '{font.Path}' could not be read; drawing text with the built-in font.");
            return GetFontDefault();
        }
        SetTextureFilter(made.Texture, Rl.TextureFilter.Bilinear);
        _fonts[(font.Path, step)] = made;
        return made;
    }

    /// <summary>
    /// The native reader ends the process on a damaged font, so each file is proven whole first, once; a
    /// damaged one falls back to the built-in font like a missing one.
    /// </summary>
    private bool IsWhole(string name, string path)
    {
        if (_checked.Contains(path)) return true;
        if (_missing.Contains(name)) return false;
        var problem = Check(path, out _);
        if (problem is null)
        {
            _checked.Add(path);
            return true;
        }
        Damaged(name, problem);
        return false;
    }

    private void Damaged(string name, string problem)
    {
        if (!_missing.Add(name)) return;
        Log.Warning($"Font file '{name}' is damaged ({problem}); drawing text with the built-in font.");
    }

    /// <summary>Why the file cannot be handed to the native reader, or null with its bytes. Any thread.</summary>
    private static string? Check(string path, out byte[] data)
    {
        data = [];
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFontBytes) return $"it is {length} bytes, more than a font of this game can be";
            data = File.ReadAllBytes(path);
            return TrueTypeCheck.Problem(data, Codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>On the pool: what raylib's TTF loader does before its upload, with the same calls.</summary>
    private static Rasterised Rasterise(string path, int step)
    {
        var made = new Rasterised { Problem = Check(path, out var data) };
        if (made.Problem is not null) return made;
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            made.Glyphs = LoadFontData(file, data.Length, step, codepoints, Codepoints.Length, Rl.FontType.Default);
            if (made.Glyphs == null) return made;
            Rl.Rectangle* recs = null;
            made.Atlas = GenImageFontAtlas(made.Glyphs, &recs, Codepoints.Length, step, GlyphPadding, 0);
            made.Recs = recs;
            // Each glyph's own image becomes its cut of the atlas, as the loader leaves it.
            for (var i = 0; i < Codepoints.Length; i++)
            {
                UnloadImage(made.Glyphs[i].Image);
                made.Glyphs[i].Image = ImageFromImage(made.Atlas, recs[i]);
            }
        }
        return made;
    }

    /// <summary>What the pool made; null when it failed, and the font then loads the usual way.</summary>
    private static Rasterised? Finish(Task<Rasterised> ahead)
    {
        try { return ahead.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Exception(e, "rasterising a font ahead");
            return null;
        }
    }

    /// <summary>The last step of a font rasterised ahead: its atlas to the GPU, on the main thread.</summary>
    private Rl.Font Upload(string name, int step, Rasterised ahead)
    {
        if (ahead.Problem is not null)
        {
            Damaged(name, ahead.Problem);
            return GetFontDefault();
        }
        if (ahead.Glyphs == null)
        {
            if (_missing.Add(name)) Log.Warning($"Font file '{name}' could not be read; drawing text with the built-in font.");
            return GetFontDefault();
        }
        var made = new Rl.Font
        {
            BaseSize = step,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(ahead.Atlas),
            Recs = ahead.Recs,
            Glyphs = ahead.Glyphs,
        };
        UnloadImage(ahead.Atlas);
        if (made.Texture.Id == 0)
        {
            UnloadFont(made);
            if (_missing.Add(name)) Log.Warning($"Font file '{name}' could not be read; drawing text with the built-in font.");
            return GetFontDefault();
        }
        SetTextureFilter(made.Texture, Rl.TextureFilter.Bilinear);
        _fonts[(name, step)] = made;
        return made;
    }

    /// <summary>Frees what was rasterised ahead and never drawn.</summary>
    private static void Release(Rasterised ahead)
    {
        if (ahead.Glyphs == null) return;
        UnloadImage(ahead.Atlas);
        UnloadFontData(ahead.Glyphs, Codepoints.Length);
        MemFree(ahead.Recs);
    }

    private static int StepFor(float size)
    {
        foreach (var s in SizeSteps)
            if (s >= size) return s;
        return SizeSteps[^1];
    }

    public Vector2 Measure(Font font, string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : MeasureTextEx(Get(font, size), text, size, 0f);

    private static string? Resolve(string path)
    {
        if (File.Exists(path)) return path;
        var beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : null;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) UnloadFont(f);
        _fonts.Clear();
        foreach (var key in _ahead.Keys)
            if (_ahead.TryRemove(key, out var ahead) && Finish(ahead) is { } unused) Release(unused);
    }
}
