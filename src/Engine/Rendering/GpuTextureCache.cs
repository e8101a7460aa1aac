namespace FlagPaint.Engine.Rendering;

/// <summary>What a graphics backend does with texture memory; the cache decides when.</summary>
public interface IGpuTextureDevice<THandle>
{
    /// <summary>Makes a GPU texture of the whole pixel buffer, rows in the buffer's order (bottom first).</summary>
    THandle Create(Texture2D texture);
    /// <summary>Uploads rows <paramref name="yMin"/>..<paramref name="yMax"/> (inclusive, from the bottom).</summary>
    void UpdateRows(THandle handle, Texture2D texture, int yMin, int yMax);
    void SetFilter(THandle handle, FilterMode filter);
    void Release(THandle handle);
}

/// <summary>
/// GPU copies of CPU textures for one backend. A texture is created whole when first drawn, then only
/// the rows its owner marked with <see cref="Texture2D.ApplyRows"/> are uploaded; a texture not drawn
/// for <see cref="IdleFramesBeforeRelease"/> frames gives its GPU memory back. Main thread only.
/// </summary>
public sealed class GpuTextureCache<THandle> : IDisposable
{
    private sealed class Entry
    {
        public required THandle Handle;
        public FilterMode Filter;
        public long LastUsed;
    }

    private readonly IGpuTextureDevice<THandle> _device;
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public GpuTextureCache(IGpuTextureDevice<THandle> device) => _device = device;

    public int IdleFramesBeforeRelease { get; set; } = 600;
    public int Count => _entries.Count;

    public bool Contains(Texture2D texture) => _entries.ContainsKey(texture);

    /// <summary>The GPU texture for a draw this frame, with pending rows uploaded first.</summary>
    public THandle Get(Texture2D texture)
    {
        texture.IsDiscarded = false;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            texture.TakePendingRows(out _, out _); // the whole buffer goes up now
            entry = new Entry { Handle = _device.Create(texture), Filter = texture.Filter };
            _device.SetFilter(entry.Handle, entry.Filter);
            _entries[texture] = entry;
            texture.DropCpuCopy(); // pixels that can be read again need not be held twice
        }
        else if (texture.TakePendingRows(out var yMin, out var yMax))
        {
            _device.UpdateRows(entry.Handle, texture, yMin, yMax);
        }
        if (entry.Filter != texture.Filter)
        {
            entry.Filter = texture.Filter;
            _device.SetFilter(entry.Handle, entry.Filter);
        }
        entry.LastUsed = _frame;
        return entry.Handle;
    }

    /// <summary>Ends a frame: releases the textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        List<Texture2D>? idle = null;
        foreach (var (texture, entry) in _entries)
            // A texture without its CPU copy stays unless its owner discarded it: uploading it again would
            // mean reading its file in a frame.
            if (texture.IsDiscarded || (_frame - entry.LastUsed > IdleFramesBeforeRelease && texture.HasCpuCopy))
                (idle ??= new()).Add(texture);
        if (idle is null) return;
        foreach (var texture in idle) Release(texture);
    }

    /// <summary>Gives back the GPU copy now; the next draw uploads the texture whole again.</summary>
    public void Release(Texture2D texture)
    {
        if (!_entries.Remove(texture, out var entry)) return;
        try { _device.Release(entry.Handle); }
        catch (Exception e) { Log.Exception(e, $"releasing texture '{texture.Name}'"); }
    }

    public void Dispose()
    {
        foreach (var texture in _entries.Keys.ToArray()) Release(texture);
    }
}
