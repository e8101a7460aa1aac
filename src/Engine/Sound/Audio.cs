namespace FlagPaint.Engine.Sound;

/// <summary>
/// The world's sound: the device every <see cref="AudioSource"/> plays through, ticked once per frame
/// in the late phase. A world that never chose a device gets the silent one, so headless runs and tests
/// make no sound; the window game hands it the sound card's device through <see cref="Use"/>. Main
/// thread only: other threads hand their calls over with <see cref="World.Post"/>.
/// </summary>
public sealed class Audio : IDisposable
{
    private readonly World _world;
    private readonly List<AudioSource> _playOnEnable = new();
    private bool _disposed;

    private Audio(World world, IAudioDevice device)
    {
        _world = world;
        Device = device;
        world.AddSystem(FramePhase.Late, Tick);
    }

    public IAudioDevice Device { get; private set; }

    /// <summary>The world's audio, made with the silent device on first use.</summary>
    public static Audio For(World world) => world.GetService(w => new Audio(w, new SilentAudioDevice()));

    /// <summary>Makes <paramref name="device"/> the world's device. A device chosen earlier is stopped and
    /// disposed, and whatever played on it ends.</summary>
    public static Audio Use(World world, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var existing = world.TryGetService<Audio>();
        if (existing is null)
        {
            var made = new Audio(world, device);
            world.SetService(made);
            return made;
        }
        existing.Replace(device);
        return existing;
    }

    internal AudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_world.IsMainThread)
            throw new InvalidOperationException("Audio is played from the main thread only; hand the call over with World.Post.");
        return _disposed ? null : Device.Play(clip, volume, pitch, loop);
    }

    /// <summary>A source enabled before its clip was set starts once the frame's work is done, if by then
    /// it has a clip and nothing has played or stopped it.</summary>
    internal void PlayWhenReady(AudioSource source)
    {
        if (!_playOnEnable.Contains(source)) _playOnEnable.Add(source);
    }

    internal void CancelPlayWhenReady(AudioSource source) => _playOnEnable.Remove(source);

    public void StopAll()
    {
        _playOnEnable.Clear();
        Device.StopAll();
    }

    private void Tick()
    {
        if (_disposed) return;
        if (_playOnEnable.Count > 0)
        {
            var due = _playOnEnable.ToArray();
            _playOnEnable.Clear();
            foreach (var s in due) s.PlayIfStillWanted();
        }
        Device.Update(Time.RealtimeSinceStartup);
    }

    private void Replace(IAudioDevice device)
    {
        if (ReferenceEquals(device, Device)) return;
        var old = Device;
        Device = device;
        _disposed = false;
        ShutDown(old);
    }

    /// <summary>Stops every voice and closes the device; later plays are silent and ignored.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _playOnEnable.Clear();
        ShutDown(Device);
    }

    private static void ShutDown(IAudioDevice device)
    {
        try
        {
            device.StopAll();
            device.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio: closing the device");
        }
    }
}
