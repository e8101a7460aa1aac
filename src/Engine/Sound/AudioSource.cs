namespace FlagPaint.Engine.Sound;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, looping or
/// not) and any number of one-shots that overlap it and each other. A source that is disabled, or whose
/// object is inactive, is silent: it plays nothing, calls to play are dropped, and disabling it stops
/// everything it plays. With <see cref="PlayOnAwake"/> it starts its clip each time it becomes enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private bool _loop;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _mute;

    [NonSerialized] private AudioVoice? _voice;
    [NonSerialized] private List<OneShot>? _oneShots;
    [NonSerialized] private bool _playOnEnablePending;

    /// <summary>Starts the clip each time the source becomes enabled (and at creation when it is).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The main clip. Setting a different one stops the main clip playing; one-shots go on.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>Whether the main clip repeats; takes effect at once, also on a clip playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    /// <summary>Playback speed of everything the source starts (2 = twice as fast, an octave up), clamped
    /// to 0.01 .. 16. The main clip follows a change at once; one-shots keep the pitch they started with.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = AudioVoice.ClampPitch(value);
            if (_voice is not null) _voice.Pitch = _pitch;
        }
    }

    /// <summary>0 .. 1, for the main clip and the one-shots alike, changed at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = AudioVoice.ClampVolume(value);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _voice?.IsPlaying == true;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => _voice is { IsPlaying: true } v ? v.Time : 0f;

    /// <summary>The one-shots still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            PruneOneShots();
            return _oneShots?.Count ?? 0;
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays the main clip from its start, restarting it if it plays. Dropped when the source is
    /// disabled or has no clip.</summary>
    public void Play()
    {
        CancelPending();
        if (!IsActiveAndEnabled || _clip is null) return;
        StopMain();
        _voice = Audio.For(gameObject.World).Play(_clip, EffectiveVolume, _pitch, _loop);
    }

    /// <summary>Stops the main clip; one-shots play on to their end.</summary>
    public void Stop()
    {
        CancelPending();
        StopMain();
    }

    /// <summary>Plays <paramref name="clip"/> once at the source's current pitch, overlapping whatever the
    /// source plays. Dropped, not queued, when the source is disabled.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        PruneOneShots();
        var scale = AudioVoice.ClampVolume(volumeScale);
        var voice = Audio.For(gameObject.World).Play(clip, EffectiveVolume * scale, _pitch, loop: false);
        if (voice is null || !voice.IsPlaying) return;
        (_oneShots ??= new List<OneShot>()).Add(new OneShot(voice, scale));
    }

    protected internal override void OnEnable()
    {
        if (!PlayOnAwake) return;
        if (_clip is not null)
        {
            Play();
        }
        else
        {
            // Built in code, the clip is often set just after the component is added.
            _playOnEnablePending = true;
            Audio.For(gameObject.World).PlayWhenReady(this);
        }
    }

    protected internal override void OnDisable()
    {
        CancelPending();
        StopMain();
        if (_oneShots is null) return;
        foreach (var s in _oneShots) s.Voice.Stop();
        _oneShots.Clear();
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // The copy shares the template's settings, not its voices.
        _voice = null;
        _oneShots = null;
        _playOnEnablePending = false;
    }

    internal void PlayIfStillWanted()
    {
        if (!_playOnEnablePending || destroyed) return;
        _playOnEnablePending = false;
        if (PlayOnAwake && !IsPlaying) Play();
    }

    private void CancelPending()
    {
        if (!_playOnEnablePending) return;
        _playOnEnablePending = false;
        if (gameObjectOrNull is { } go) Audio.For(go.World).CancelPlayWhenReady(this);
    }

    private void StopMain()
    {
        _voice?.Stop();
        _voice = null;
    }

    private void ApplyVolume()
    {
        var v = EffectiveVolume;
        if (_voice is not null) _voice.Volume = v;
        if (_oneShots is null) return;
        foreach (var s in _oneShots) s.Voice.Volume = v * s.Scale;
    }

    private void PruneOneShots() => _oneShots?.RemoveAll(s => !s.Voice.IsPlaying);

    private readonly record struct OneShot(AudioVoice Voice, float Scale);
}
