using System.Buffers;
using System.Collections.Concurrent;
using FlagPaint.LevelFormat;

namespace FlagPaint.Screens.Map;

/// <summary>
/// The flag images of the world map, by level file: each read and drawn once per host through the host's
/// work scheduler (one at a time), at half size, and then kept. The materials waiting for one get it on the main thread.
/// </summary>
public static class CountryFlags
{
    private static readonly HostLocal<Held> PerHost = new(() => new Held());

    private static ConcurrentDictionary<string, Task<Texture2D?>> Flags => PerHost.Value.Flags;

    /// <summary>Reads a level file and draws its flag at half size.</summary>
    public static readonly Func<string, Texture2D?> LevelFileLoader = LoadFromLevelFile;

    /// <summary>Makes the flag image of a level file; replaceable for tests, per host. Runs as background work.</summary>
    public static Func<string, Texture2D?> Loader
    {
        get => PerHost.Value.Loader;
        set => PerHost.Value.Loader = value;
    }

    /// <summary>Gives <paramref name="material"/> the flag of <paramref name="key"/> now if it is known, else when it is.</summary>
    public static void ApplyWhenLoaded(Material material, string key)
    {
        var task = Flags.GetOrAdd(key, Start);
        if (task.IsCompletedSuccessfully)
        {
            Apply(material, task.Result);
            return;
        }
        var world = World.Current;
        // Handed over by the thread that drew it: waiting for a free pool thread could miss the next frames on a loaded machine.
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result != null) world.Post(() => Apply(material, t.Result));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// A flag already at hand (the level just played) saves reading its level file again. The map keeps
    /// the half-size copy it would have drawn, never the level's own texture, which would stay alive
    /// with it for the rest of the run.
    /// </summary>
    public static void Seed(string key, Texture2D flag) => Flags.TryAdd(key, Task.FromResult<Texture2D?>(OnMat(HalfSize(flag))));

    public static bool IsKnown(string key) => Flags.TryGetValue(key, out var t) && t.IsCompletedSuccessfully && t.Result != null;

    private static void Apply(Material material, Texture2D? flag)
    {
        if (flag == null) return;
        material.MainTexture = flag;
        material.Color = Color.White;
    }

    private static Task<Texture2D?> Start(string key)
    {
        // Taken on the asking thread: the work belongs to this host whichever thread runs it.
        var held = PerHost.Value;
        var loader = held.Loader;
        return WorkScheduler.Current.Run(async () =>
        {
            await held.OneAtATime.WaitAsync().ConfigureAwait(false);
            try { return loader(key); }
            catch (Exception e)
            {
                Log.Warning($"World map: no flag for '{key}': {e.Message}");
                return null;
            }
            finally { held.OneAtATime.Release(); }
        });
    }

    /// <summary>
    /// Only the flag is drawn, into a buffer of the shared pool: the map shows nothing else of the level,
    /// and a whole load's full-size textures would be large-object garbage at once.
    /// </summary>
    private static Texture2D? LoadFromLevelFile(string key)
    {
        var path = AssetsFolder.PathOf(key);
        var level = LevelReader.Read(path);
        var size = level.Width * level.Height;
        var pixels = ArrayPool<Color32>.Shared.Rent(size);
        try
        {
            LevelRasterizer.DrawFlag(level, Path.GetFileName(path), pixels);
            return OnMat(HalfSize(pixels.AsSpan(0, size), level.Width, level.Height, $"{level.Country} flag"));
        }
        finally { ArrayPool<Color32>.Shared.Return(pixels); }
    }

    /// <summary>
    /// The flag as the map shows it: a flag that is not a rectangle (Nepal's pennants) would let the sea
    /// show through the country's shape, so its open corners take the mat it sits on in play. An opaque
    /// flag comes back as it is; any other is copied, the source left alone.
    /// </summary>
    public static Texture2D OnMat(Texture2D flag)
    {
        var src = flag.Pixels;
        var open = Array.FindIndex(src, p => p.A < 255);
        if (open < 0) return flag;
        var grounded = flag.Copy(flag.Name);
        var px = grounded.Pixels;
        var mat = LevelFrame.MatColor;
        for (var i = open; i < px.Length; i++)
        {
            var p = px[i];
            if (p.A == 255) continue;
            int a = p.A, rest = 255 - a;
            px[i] = new Color32((byte)((p.R * a + mat.R * rest + 127) / 255), (byte)((p.G * a + mat.G * rest + 127) / 255),
                (byte)((p.B * a + mat.B * rest + 127) / 255), 255);
        }
        grounded.Apply();
        return grounded;
    }

    /// <summary>A copy at half the width and height, each pixel the mean of four.</summary>
    public static Texture2D HalfSize(Texture2D source) => HalfSize(source.Pixels, source.Width, source.Height, source.Name);

    /// <summary>A half-size copy of <paramref name="width"/> x <paramref name="height"/> pixels (bottom row first).</summary>
    public static Texture2D HalfSize(ReadOnlySpan<Color32> src, int width, int height, string name)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var half = new Texture2D(w, h, name + " (map)");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var dy = 0; dy < 2; dy++)
                {
                    for (var dx = 0; dx < 2; dx++)
                    {
                        int sx = Math.Min(width - 1, x * 2 + dx), sy = Math.Min(height - 1, y * 2 + dy);
                        var p = src[sy * width + sx];
                        r += p.R; g += p.G; b += p.B; a += p.A; n++;
                    }
                }

                half.SetPixel(x, y, new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n)));
            }
        }

        half.Apply();
        return half;
    }

    /// <summary>The flags of one host, their loads one at a time, and its loader.</summary>
    private sealed class Held
    {
        public readonly ConcurrentDictionary<string, Task<Texture2D?>> Flags = new(StringComparer.Ordinal);
        public readonly SemaphoreSlim OneAtATime = new(1, 1);
        public Func<string, Texture2D?> Loader = LevelFileLoader;
    }
}
