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
/// for <see cref="IdleFramesBeforeRelease"/> frames gives its GPU memory back. Textures asked for ahead
/// (<see cref="UploadAhead"/>) are created at the end of the following frames, at most
/// <see cref="AheadBytesPerFrame"/> a frame, and held against the idle release until their first draw;
/// when their request is no longer wanted, those never drawn are released. Main thread only.
/// </summary>
public sealed class GpuTextureCache<THandle> : IDisposable
{
    private sealed class Entry
    {
        public required THandle Handle;
        public FilterMode Filter;
        public long LastUsed;
        public bool Drawn;
        /// <summary>The requests that keep this texture until its first draw; null when none.</summary>
        public List<Ahead>? HeldBy;
    }

    /// <summary>A request being worked through: the textures before <see cref="Next"/> have been taken up.</summary>
    private sealed class Ahead(UploadAheadRequest request)
    {
        public readonly UploadAheadRequest Request = request;
        public int Next;
        public int Held;
        public bool Done => Next >= Request.Textures.Count && Held == 0;
    }

    private readonly IGpuTextureDevice<THandle> _device;
    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Ahead> _ahead = new();
    private long _frame;
    private long _bytesMadeThisFrame;

    public GpuTextureCache(IGpuTextureDevice<THandle> device) => _device = device;

    public int IdleFramesBeforeRelease { get; set; } = 600;
    /// <summary>
    /// Bytes of new textures a frame may make before the ones asked for ahead wait for the next: about one
    /// level-sized texture (750 x 500 RGBA is 1.4 MiB). What the frame's draws made counts first; a texture
    /// larger than this goes up alone in a frame that made nothing else.
    /// </summary>
    public long AheadBytesPerFrame { get; set; } = 2 * 1024 * 1024;
    public int Count => _entries.Count;

    public bool Contains(Texture2D texture) => _entries.ContainsKey(texture);

    /// <summary>Takes up a request: its textures are created over the next frames' ends, held until first drawn.</summary>
    public void UploadAhead(UploadAheadRequest request)
    {
        foreach (var a in _ahead)
            if (ReferenceEquals(a.Request, request)) return;
        _ahead.Add(new Ahead(request));
    }

    /// <summary>The GPU texture for a draw this frame, with pending rows uploaded first.</summary>
    public THandle Get(Texture2D texture)
    {
        texture.IsDiscarded = false;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = Create(texture);
        }
        else
        {
            if (entry.HeldBy is not null) EndHolds(entry); // its scene draws it now: the idle release applies again
            if (texture.TakePendingRows(out var yMin, out var yMax)) _device.UpdateRows(entry.Handle, texture, yMin, yMax);
        }
        if (entry.Filter != texture.Filter)
        {
            entry.Filter = texture.Filter;
            _device.SetFilter(entry.Handle, entry.Filter);
        }
        entry.LastUsed = _frame;
        entry.Drawn = true;
        return entry.Handle;
    }

    /// <summary>
    /// Ends a frame: lets go of the requests no longer wanted, releases the textures that have not been
    /// drawn for a while, then creates textures asked for ahead within the frame's bound.
    /// </summary>
    public void EndFrame()
    {
        _frame++;
        DropUnwanted();
        List<Texture2D>? idle = null;
        foreach (var (texture, entry) in _entries)
        {
            // A texture without its CPU copy stays unless its owner discarded it: uploading it again would
            // mean reading its file in a frame. A discarded one goes whatever it holds.
            if (texture.IsDiscarded || (entry.HeldBy is null && _frame - entry.LastUsed > IdleFramesBeforeRelease && texture.HasCpuCopy))
                (idle ??= new()).Add(texture);
        }

        if (idle is not null)
            foreach (var texture in idle) Release(texture);
        UploadAheadWithinBound();
        _bytesMadeThisFrame = 0;
    }

    private void DropUnwanted()
    {
        for (var i = _ahead.Count - 1; i >= 0; i--)
        {
            var a = _ahead[i];
            if (a.Done)
            {
                _ahead.RemoveAt(i);
                continue;
            }
            if (a.Request.IsWanted) continue;
            _ahead.RemoveAt(i);
            for (var t = 0; t < a.Next && a.Held > 0; t++)
            {
                var texture = a.Request.Textures[t];
                if (!_entries.TryGetValue(texture, out var entry) || entry.HeldBy is not { } holders || !holders.Remove(a)) continue;
                a.Held--;
                if (holders.Count > 0) continue;
                entry.HeldBy = null;
                if (!entry.Drawn) Release(texture); // made for a scene that will not come
            }
        }
    }

    private void UploadAheadWithinBound()
    {
        foreach (var a in _ahead)
        {
            var textures = a.Request.Textures;
            while (a.Next < textures.Count)
            {
                var texture = textures[a.Next];
                if (!_entries.TryGetValue(texture, out var entry))
                {
                    if (_bytesMadeThisFrame > 0 && _bytesMadeThisFrame + BytesOf(texture) > AheadBytesPerFrame) return;
                    try { entry = Create(texture); }
                    catch (Exception e)
                    {
                        // Its first draw tries again, and reports it there if it still fails.
                        Log.Exception(e, $"uploading texture '{texture.Name}' ahead");
                        _bytesMadeThisFrame += BytesOf(texture); // the attempt took this frame's turn
                        a.Next++;
                        continue;
                    }
                }
                // Already up (another scene draws it too): held all the same, so it is still up when this one comes.
                (entry.HeldBy ??= new(1)).Add(a);
                a.Held++;
                a.Next++;
            }
        }
    }

    private Entry Create(Texture2D texture)
    {
        texture.TakePendingRows(out _, out _); // the whole buffer goes up now
        var entry = new Entry { Handle = _device.Create(texture), Filter = texture.Filter, LastUsed = _frame };
        _device.SetFilter(entry.Handle, entry.Filter);
        _entries[texture] = entry;
        _bytesMadeThisFrame += BytesOf(texture);
        texture.DropCpuCopy(); // pixels that can be read again need not be held twice
        return entry;
    }

    private static long BytesOf(Texture2D texture) => (long)texture.Width * texture.Height * 4;

    /// <summary>A first draw ends every hold on the texture.</summary>
    private static void EndHolds(Entry entry)
    {
        foreach (var a in entry.HeldBy!) a.Held--;
        entry.HeldBy = null;
    }

    /// <summary>Gives back the GPU copy now; the next draw uploads the texture whole again.</summary>
    public void Release(Texture2D texture)
    {
        if (!_entries.Remove(texture, out var entry)) return;
        if (entry.HeldBy is not null) EndHolds(entry);
        try { _device.Release(entry.Handle); }
        catch (Exception e) { Log.Exception(e, $"releasing texture '{texture.Name}'"); }
    }

    public void Dispose()
    {
        _ahead.Clear();
        foreach (var texture in _entries.Keys.ToArray()) Release(texture);
    }
}
