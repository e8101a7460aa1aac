namespace FlagPaint.Engine.Raylib.Tests;

public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<(LogLevel Level, string Text)> _log = new();

    public RaylibAudioDeviceTests() => Log.Sink = (level, text) => _log.Add((level, text));

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, Func<bool>, string> Failures() => new()
    {
        { "no device ready", () => false, "no sound device is ready" },
        { "native library missing", () => throw new DllNotFoundException("libraylib.so"), "DllNotFoundException" },
        { "start-up fault", () => throw new InvalidOperationException("boom"), "boom" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_a_device_it_falls_back_to_silence_with_one_warning(string what, Func<bool> init, string reason)
    {
        var device = RaylibAudioDevice.OpenOrSilent(init);

        Assert.IsType<SilentAudioDevice>(device);
        var line = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Text);
        Assert.Contains("sound is off", line.Text);
    }

    [Fact]
    public void The_real_device_path_never_fails_the_game()
    {
        // On a machine without a sound card (CI, Xvfb) this is the fallback; with one it opens the card
        // and plays a few milliseconds of silence.
        var audio = FlagPaint.Engine.Sound.Audio.Use(_host.World, RaylibAudioDevice.OpenOrSilent());
        var fellBack = audio.Device.IsSilent;
        var go = new GameObject("speaker");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("hush", new short[441 * 2], 2, 44100);
        source.Loop = true;
        go.SetActive(true);
        source.PlayOneShot(new AudioClip("tick", new short[100], 1, 22050));
        _host.Step(3);
        source.Pitch = 1.5f;
        source.Loop = false;
        _host.Step(3);
        audio.Dispose();

        Assert.True(audio.Device.IsSilent);
        if (fellBack)
            Assert.Single(_log, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Audio:", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }
}
