namespace FlagPaint.Engine.Sound;

/// <summary>What a source started, as it was when it started.</summary>
public readonly record struct AudioPlayRecord(AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// A device with no output. Voices still run their course by the clock (a clip of 2 s at pitch 2 ends
/// after 1 s), and every start is recorded, so tests and headless runs can see what would have sounded.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioVoice> _playing = new();
    private readonly List<AudioVoice> _walk = new();
    private readonly List<AudioPlayRecord> _played = new();

    public string Name => "silent";
    public bool IsSilent => true;

    /// <summary>Every start since the device was made (or <see cref="ClearHistory"/>), oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Played => _played;

    /// <summary>The voices still playing, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Playing
    {
        get
        {
            _playing.RemoveAll(v => !v.IsPlaying);
            return _playing;
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(clip, volume, pitch, loop);
        _played.Add(new AudioPlayRecord(clip, voice.Volume, voice.Pitch, loop));
        if (voice.IsPlaying) _playing.Add(voice);
        return voice;
    }

    public void Update(double now)
    {
        // A copy to walk: a voice's advance may start or stop others.
        _walk.AddRange(_playing);
        try
        {
            foreach (var v in _walk) v.Advance(now);
        }
        finally { _walk.Clear(); }
        _playing.RemoveAll(v => !v.IsPlaying);
    }

    public void StopAll()
    {
        foreach (var v in _playing.ToArray()) v.Stop();
        _playing.Clear();
    }

    public void ClearHistory() => _played.Clear();

    public void Dispose() => StopAll();

    private sealed class SilentVoice(AudioClip clip, float volume, float pitch, bool loop)
        : AudioVoice(clip, volume, pitch, loop);
}
