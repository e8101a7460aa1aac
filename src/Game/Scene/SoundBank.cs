using System.Collections.Concurrent;

namespace FlagPaint.Scene;

/// <summary>The game's clips of assets/sounds by name, each read once per process; a clip that cannot be read is silence.</summary>
public sealed class SoundBank
{
    public static readonly string[] Names =
        { "main_music", "air_craft", "button", "done", "draw_line", "draw_color", "hint", "win", "lose", "raise_flag" };

    /// <summary>One clip per praise word, named like the word's sprite.</summary>
    public static readonly string[] PraiseNames =
        { "praise_great", "praise_awesome", "praise_perfect", "praise_amazing", "praise_excellent" };

    // Process-wide on purpose: clips are never changed after they are read, so hosts on one folder share them.
    private static readonly ConcurrentDictionary<string, Lazy<SoundBank>> Loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips;

    private SoundBank(Dictionary<string, AudioClip> clips) => _clips = clips;

    public static SoundBank Shared
    {
        get
        {
            var folder = Path.GetFullPath(AssetsFolder.PathOf("sounds"));
            return Loaded.GetOrAdd(folder, f => new Lazy<SoundBank>(() => Load(f))).Value;
        }
    }

    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);

    public static SoundBank Load(string folder)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in Names.Concat(PraiseNames))
        {
            var path = Path.Combine(folder, name + ".wav");
            try { clips[name] = AudioClip.LoadWav(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Sound '{name}' could not be read ({e.Message}); it stays silent.");
            }
        }
        return new SoundBank(clips);
    }
}
