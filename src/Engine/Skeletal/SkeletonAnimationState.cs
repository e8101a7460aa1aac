namespace FlagPaint.Engine.Skeletal;

/// <summary>An animation playing on a track of an <see cref="SkeletonAnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonClip Animation { get; }
    public bool Loop { get; }
    /// <summary>Seconds played so far.</summary>
    public float TrackTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>True once a non-looping animation has reached its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Raised when the animation reaches its end (each time round when looping).</summary>
    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete()
    {
        try { Complete?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"completion of animation '{Animation.Name}'"); }
    }
}

/// <summary>
/// Plays animations on numbered tracks; higher tracks apply after lower ones. Advanced with
/// <see cref="Update"/>, applied to a skeleton with <see cref="Apply"/>.
/// </summary>
public sealed class SkeletonAnimationState
{
    private readonly SortedDictionary<int, TrackEntry> _tracks = new();

    public SkeletonAnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public IEnumerable<TrackEntry> Tracks => _tracks.Values;

    /// <summary>Plays the animation of that name from its start on the track; null (and an error line) when there is none.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop)
    {
        var clip = Data.FindAnimation(name);
        if (clip is null)
        {
            Log.Error($"Skeleton '{Data.Name}' has no animation '{name}'.");
            return null;
        }
        return SetAnimation(trackIndex, clip, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip clip, bool loop)
    {
        var entry = new TrackEntry(trackIndex, clip, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) => _tracks.TryGetValue(trackIndex, out var e) ? e : null;

    public void ClearTrack(int trackIndex) => _tracks.Remove(trackIndex);

    public void ClearTracks() => _tracks.Clear();

    public void Update(float delta)
    {
        foreach (var entry in _tracks.Values.ToArray())
        {
            if (entry.IsComplete) continue;
            var duration = entry.Animation.Duration;
            var before = entry.TrackTime;
            entry.TrackTime += delta * TimeScale * entry.TimeScale;
            if (duration <= 0)
            {
                if (!entry.Loop) { entry.IsComplete = true; entry.RaiseComplete(); }
                continue;
            }
            if (entry.Loop)
            {
                var laps = (int)(entry.TrackTime / duration) - (int)(before / duration);
                for (var i = 0; i < laps; i++) entry.RaiseComplete();
            }
            else if (entry.TrackTime >= duration)
            {
                entry.IsComplete = true;
                entry.RaiseComplete();
            }
        }
    }

    /// <summary>Poses the skeleton for the tracks' current times; false when no track plays.</summary>
    public bool Apply(Skeleton skeleton)
    {
        if (_tracks.Count == 0) return false;
        foreach (var entry in _tracks.Values) entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop);
        return true;
    }
}
