namespace FlagPaint.Engine.Sound;

/// <summary>
/// Where sound goes: the sound card through raylib, or nowhere (the silent device). Main thread only;
/// <see cref="Audio"/> drives it once per frame.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>True when nothing reaches a speaker.</summary>
    bool IsSilent { get; }
    /// <summary>Starts a clip from its beginning on a voice of its own, overlapping anything playing.</summary>
    AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Feeds streams and retires finished voices, once per frame. <paramref name="now"/> is the real
    /// time of <see cref="Time.RealtimeSinceStartup"/>, the clock voices measure their position by.</summary>
    void Update(double now);
    void StopAll();
}

/// <summary>
/// One playing instance of a clip. Volume, pitch and loop may change while it plays; once it has
/// ended or been stopped it stays ended.
/// </summary>
public abstract class AudioVoice
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 16f;

    private float _volume;
    private float _pitch;
    private bool _loop;
    private double _position;
    private double _lastSeen;

    protected AudioVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        Clip = clip;
        _volume = ClampVolume(volume);
        _pitch = ClampPitch(pitch);
        _loop = loop;
        _lastSeen = FlagPaint.Engine.Loop.Time.RealtimeSinceStartup;
        IsPlaying = clip.FrameCount > 0;
    }

    public AudioClip Clip { get; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip, estimated from the real time played and the pitch.</summary>
    public float Time => (float)_position;

    public float Volume
    {
        get => _volume;
        set
        {
            var v = ClampVolume(value);
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying) ApplyVolume(v);
        }
    }

    /// <summary>Playback speed; 2 plays twice as fast and an octave higher. Clamped to 0.01 .. 16.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var p = ClampPitch(value);
            if (p == _pitch) return;
            _pitch = p;
            if (IsPlaying) ApplyPitch(p);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            if (IsPlaying) ApplyLoop(value);
        }
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Release();
    }

    /// <summary>Moves the position on to real time <paramref name="now"/>; a voice that does not loop ends
    /// at the clip's end. Its device calls this once per update.</summary>
    public void Advance(double now)
    {
        var seconds = now - _lastSeen;
        _lastSeen = now;
        if (!IsPlaying || seconds <= 0) return;
        _position += seconds * _pitch;
        var length = Clip.FrameCount / (double)Clip.SampleRate;
        if (_position < length) return;
        if (_loop)
        {
            _position %= length;
        }
        else
        {
            _position = length;
            if (EndsByTime) Stop();
        }
    }

    /// <summary>Ends the voice because the device says it finished.</summary>
    protected void Finished()
    {
        _position = Clip.FrameCount / (double)Clip.SampleRate;
        Stop();
    }

    /// <summary>Restarts the position after the device replayed the clip for a loop.</summary>
    protected void Rewound() => _position = 0;

    /// <summary>Whether reaching the end of the clip by the time estimate ends the voice.</summary>
    protected virtual bool EndsByTime => true;

    protected virtual void ApplyVolume(float volume) { }
    protected virtual void ApplyPitch(float pitch) { }
    protected virtual void ApplyLoop(bool loop) { }
    /// <summary>Frees what the voice holds on the device; called once, when it stops or ends.</summary>
    protected virtual void Release() { }

    internal static float ClampVolume(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    internal static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, MinPitch, MaxPitch);
}
