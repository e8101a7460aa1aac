using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FlagPaint.Engine.Raylib;

/// <summary>
/// The sound card through raylib. Each clip is loaded once as a sound; voices that play once use
/// aliases of it (a few per clip, so one-shots overlap), looping voices use a stream fed from the
/// clip each frame so the loop has no gap. Main thread only. Any fault of the native layer turns the
/// device silent with one log line instead of failing the game.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int MaxAliasesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioVoice> _walk = new();
    private readonly SilentAudioDevice _silent = new();
    private long _starts;
    private bool _failed;
    private bool _disposed;

    private RaylibAudioDevice() { }

    public string Name => IsSilent ? "raylib (silent)" : "raylib";
    public bool IsSilent => _failed || _disposed;

    /// <summary>Opens the default sound device; without one (no card, no driver, no native library) the
    /// answer is a silent device and one warning.</summary>
    public static IAudioDevice OpenOrSilent() => OpenOrSilent(InitNative);

    /// <summary>The same with the native start-up replaced: it returns whether a device is ready, or throws.</summary>
    internal static IAudioDevice OpenOrSilent(Func<bool> init)
    {
        string reason;
        try
        {
            if (init()) return new RaylibAudioDevice();
            reason = "no sound device is ready";
        }
        catch (Exception e)
        {
            reason = $"the sound device could not be opened ({e.GetType().Name}: {e.Message})";
        }
        Log.Warning($"Audio: {reason}; sound is off.");
        return new SilentAudioDevice();
    }

    private static bool InitNative()
    {
        InitAudioDevice();
        return IsAudioDeviceReady();
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsSilent && clip.FrameCount > 0)
        {
            try
            {
                AudioVoice voice = loop
                    ? new StreamVoice(clip, volume, pitch)
                    : new AliasVoice(clip, volume, pitch, SoundsOf(clip), ++_starts);
                _voices.Add(voice);
                return voice;
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
        return _silent.Play(clip, volume, pitch, loop);
    }

    public void Update(double now)
    {
        if (!IsSilent)
        {
            try
            {
                // A copy to walk: a voice's advance may start or stop others.
                _walk.AddRange(_voices);
                try
                {
                    foreach (var v in _walk)
                    {
                        v.Advance(now);
                        if (v.IsPlaying) ((INativeVoice)v).Poll();
                    }
                }
                finally { _walk.Clear(); }
                _voices.RemoveAll(v => !v.IsPlaying);
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
        _silent.Update(now);
    }

    public void StopAll()
    {
        foreach (var v in _voices.ToArray())
        {
            try { v.Stop(); }
            catch (Exception e) { Log.Exception(e, "Audio: stopping a voice"); }
        }
        _voices.Clear();
        _silent.StopAll();
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _disposed = true;
        try
        {
            foreach (var c in _clips.Values) c.Unload();
            _clips.Clear();
            CloseAudioDevice();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio: closing the sound device");
        }
    }

    private void Fail(Exception e)
    {
        if (_failed) return;
        Log.Warning($"Audio: the sound device failed ({e.GetType().Name}: {e.Message}); sound is off.");
        StopAll();
        _failed = true;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        sounds = new ClipSounds(clip);
        _clips[clip] = sounds;
        return sounds;
    }

    private interface INativeVoice
    {
        /// <summary>Reads the device's state once per frame.</summary>
        void Poll();
    }

    /// <summary>A clip loaded once, with the aliases that let it play several times at once.</summary>
    private sealed class ClipSounds
    {
        private readonly Raylib_cs.Sound _source;
        private readonly List<Slot> _slots = new();

        public ClipSounds(AudioClip clip)
        {
            fixed (short* samples = clip.Samples.Span)
            {
                var wave = new Wave
                {
                    // The first field is the frame count, whatever the binding calls it.
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                // The sound keeps its own converted copy of the samples.
                _source = LoadSoundFromWave(wave);
            }
            if (!IsSoundValid(_source))
                throw new InvalidOperationException($"raylib could not load the clip '{clip.Name}'");
        }

        /// <summary>A free alias, a new one while under the cap, else the one that started first.</summary>
        public Raylib_cs.Sound Acquire(AliasVoice owner)
        {
            Slot? chosen = null;
            foreach (var s in _slots)
                if (s.Owner is null || !s.Owner.IsPlaying) { chosen = s; break; }
            if (chosen is null && _slots.Count < MaxAliasesPerClip)
            {
                var alias = LoadSoundAlias(_source);
                if (!IsSoundValid(alias)) throw new InvalidOperationException("raylib could not alias a sound");
                chosen = new Slot(alias);
                _slots.Add(chosen);
            }
            if (chosen is null)
            {
                chosen = _slots.MinBy(s => s.Owner!.StartIndex)!;
                chosen.Owner!.Stop();
            }
            chosen.Owner = owner;
            return chosen.Alias;
        }

        public void Unload()
        {
            foreach (var s in _slots) UnloadSoundAlias(s.Alias);
            _slots.Clear();
            UnloadSound(_source);
        }

        private sealed class Slot(Raylib_cs.Sound alias)
        {
            public Raylib_cs.Sound Alias { get; } = alias;
            public AliasVoice? Owner { get; set; }
        }
    }

    private sealed class AliasVoice : AudioVoice, INativeVoice
    {
        private readonly Raylib_cs.Sound _sound;

        public AliasVoice(AudioClip clip, float volume, float pitch, ClipSounds sounds, long startIndex)
            : base(clip, volume, pitch, loop: false)
        {
            StartIndex = startIndex;
            _sound = sounds.Acquire(this);
            SetSoundVolume(_sound, Volume);
            SetSoundPitch(_sound, Pitch);
            PlaySound(_sound);
        }

        public long StartIndex { get; }

        // The device knows when the sound ran out; the clock estimate only tracks the position.
        protected override bool EndsByTime => false;

        public void Poll()
        {
            if (IsSoundPlaying(_sound)) return;
            if (Loop)
            {
                PlaySound(_sound);
                Rewound();
            }
            else
            {
                Finished();
            }
        }

        protected override void ApplyVolume(float volume) => SetSoundVolume(_sound, volume);
        protected override void ApplyPitch(float pitch) => SetSoundPitch(_sound, pitch);
        protected override void Release() => StopSound(_sound);
    }

    /// <summary>A looping voice: the clip is copied into the stream's buffers as they drain, wrapping
    /// around at its end. When looping is turned off it plays to the end and stops there.</summary>
    private sealed class StreamVoice : AudioVoice, INativeVoice
    {
        private readonly AudioStream _stream;
        private readonly short[] _chunk;
        private readonly int _chunkFrames;
        private int _cursor;
        private bool _endQueued;
        private int _drained;

        public StreamVoice(AudioClip clip, float volume, float pitch) : base(clip, volume, pitch, loop: true)
        {
            // Buffers of a quarter second ride out a slow frame or two without running dry.
            _chunkFrames = Math.Max(4096, clip.SampleRate / 4);
            _chunk = new short[_chunkFrames * clip.Channels];
            SetAudioStreamBufferSizeDefault(_chunkFrames);
            _stream = LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            SetAudioStreamBufferSizeDefault(0);
            if (!IsAudioStreamValid(_stream)) throw new InvalidOperationException("raylib could not open a stream");
            SetAudioStreamVolume(_stream, Volume);
            SetAudioStreamPitch(_stream, Pitch);
            Poll();
            PlayAudioStream(_stream);
        }

        protected override bool EndsByTime => false;

        public void Poll()
        {
            // Each drained half of the double buffer is refilled; once the end of the clip has been
            // queued, two more drains mean everything queued has been heard.
            for (var i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
            {
                if (_endQueued)
                {
                    if (++_drained >= 2) { Finished(); return; }
                    Array.Clear(_chunk);
                }
                else
                {
                    Fill();
                }

                fixed (short* data = _chunk) UpdateAudioStream(_stream, data, _chunkFrames);
            }
        }

        private void Fill()
        {
            var samples = Clip.Samples.Span;
            var channels = Clip.Channels;
            var frames = Clip.FrameCount;
            var written = 0;
            while (written < _chunkFrames)
            {
                if (_cursor >= frames)
                {
                    if (!Loop)
                    {
                        Array.Clear(_chunk, written * channels, (_chunkFrames - written) * channels);
                        _endQueued = true;
                        return;
                    }
                    _cursor = 0;
                }
                var n = Math.Min(_chunkFrames - written, frames - _cursor);
                samples.Slice(_cursor * channels, n * channels).CopyTo(_chunk.AsSpan(written * channels));
                _cursor += n;
                written += n;
            }
        }

        protected override void ApplyVolume(float volume) => SetAudioStreamVolume(_stream, volume);
        protected override void ApplyPitch(float pitch) => SetAudioStreamPitch(_stream, pitch);

        protected override void Release()
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
        }
    }
}
