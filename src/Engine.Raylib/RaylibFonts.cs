using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// Raylib fonts made from each <see cref="Font"/>'s TTF, one glyph atlas per size step, with Basic Latin,
/// Latin-1 and Latin Extended-A so accented names draw. Text at a size between steps uses the next
/// larger atlas, scaled down. Main thread only.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] SizeSteps = { 16, 24, 32, 48, 64, 96, 128 };
    private static readonly int[] Codepoints = Enumerable.Range(32, 126 - 32 + 1).Concat(Enumerable.Range(160, 383 - 160 + 1)).ToArray();

    private readonly Dictionary<(string Path, int Size), Rl.Font> _fonts = new();
    private readonly HashSet<string> _missing = new();
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private const long MaxFontBytes = 32 * 1024 * 1024;

    public Rl.Font Get(Font font, float size)
    {
        var step = SizeSteps[^1];
        foreach (var s in SizeSteps)
            if (s >= size) { step = s; break; }
        if (_fonts.TryGetValue((font.Path, step), out var loaded)) return loaded;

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
        string? problem;
        try
        {
            var length = new FileInfo(path).Length;
            problem = length > MaxFontBytes
                ? $"it is {length} bytes, more than a font of this game can be"
                : TrueTypeCheck.Problem(File.ReadAllBytes(path), Codepoints);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
        {
            _checked.Add(path);
            return true;
        }
        _missing.Add(name);
        Log.Warning($"Font file '{name}' is damaged ({problem}); drawing text with the built-in font.");
        return false;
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
    }
}
