/*
 * Checks AudioSource playback through a SilentAudioDevice, which records what was started (Played)
 * and what still sounds (Playing). The constructor ties the device to the host's world, the
 * sources play into it, and stepping the host moves time on by 1/60 s a step, so clip endings are
 * exact to a frame without real sound. A source has one main voice, restarted by Play, and any
 * number of one-shot voices that live on their own. The later tests cover silencing, copying,
 * destruction, change of device and the calling thread.
 */
namespace FlagPaint.Engine.Tests.Sound;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, the device and
    /// its history start fresh.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly SilentAudioDevice _device = new();
    /// <summary>
    /// WavFiles.Clip makes these from zero samples; only their lengths and identities matter to the
    /// tests.
    /// </summary>
    private readonly AudioClip _music = WavFiles.Clip("music", 0.5);
    private readonly AudioClip _click = WavFiles.Clip("click", 0.2);
    private readonly AudioClip _aircraft = WavFiles.Clip("aircraft", 3.0);

    /// <summary>
    /// The device has to be bound before a source plays, or the world would use a silent device of
    /// its own and the lists checked here would stay empty.
    /// </summary>
    public AudioSourceTests() => FlagPaint.Engine.Sound.Audio.Use(_host.World, _device);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is inactive while the source is set up, so activation sees the final clip, loop
    /// and PlayOnAwake values. With playOnAwake true the source is therefore already playing when
    /// this returns.
    /// </summary>
    private AudioSource Source(bool loop = false, AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip ?? _music;
        s.Loop = loop;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length_divided_by_the_pitch()
    {
        var once = Source();
        var fast = Source();
        fast.Pitch = 2f;
        once.Play();
        fast.Play();

        // After 13 steps, 0.217 s, the fast source has used 0.433 s of its 0.5 s clip, so both
        // still play.
        _host.Step(13);
        Assert.True(once.IsPlaying);
        Assert.True(fast.IsPlaying);
        Assert.Equal(13 / 60f, once.Time, 3);
        Assert.Equal(26 / 60f, fast.Time, 3);

        _host.Step(4); // 0.28 s: the 0.5 s clip at pitch 2 is over
        Assert.True(once.IsPlaying);
        Assert.False(fast.IsPlaying);

        // 32 steps make 0.533 s, just past the end at pitch 1.
        _host.Step(15); // 0.53 s
        Assert.False(once.IsPlaying);
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_play_restarts_it()
    {
        var music = Source(loop: true);
        music.Play();
        // Long enough to pass the end of the 0.5 s clip four times; Time must wrap instead of
        // growing to 2.1.
        _host.StepSeconds(2.1);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0f, 0.5f);

        music.Play();
        Assert.Equal(0f, music.Time);
        // The restart replaces the first voice, so one voice sounds although two were started.
        Assert.Single(_device.Playing);
        Assert.Equal(2, _device.Played.Count);

        music.Stop();
        Assert.False(music.IsPlaying);
        _host.Step();
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void Loop_can_be_turned_off_while_playing_and_the_clip_then_ends()
    {
        var music = Source(loop: true);
        music.Play();
        // At 0.8 s the clip is 0.3 s into its second pass. With looping off, 0.2 s remains, and
        // the next 0.3 s runs past it.
        _host.StepSeconds(0.8);
        music.Loop = false;
        _host.StepSeconds(0.3);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_outlive_stop()
    {
        var fx = Source(loop: true);
        fx.Play();
        fx.PlayOneShot(_click);
        fx.PlayOneShot(_click);

        Assert.Equal(3, _device.Playing.Count);
        Assert.Equal(2, fx.OneShotsPlaying);

        // Stop ends the main voice only; the clicks run out by themselves after their 0.2 s.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Equal(2, fx.OneShotsPlaying);

        _host.StepSeconds(0.25);
        Assert.Equal(0, fx.OneShotsPlaying);
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void Pitch_stays_set_after_a_one_shot_and_a_one_shot_keeps_its_own()
    {
        var fx = Source(loop: true);
        // 3 s / 2 gives a pitch of 1.5, which makes the clip last 2 s.
        fx.Pitch = _aircraft.Length / 2f;
        fx.PlayOneShot(_aircraft);
        Assert.Equal(1.5f, fx.Pitch);

        // A drawing sound started while the flight's pitch is set plays at that pitch...
        fx.Play();
        Assert.Equal(1.5f, _device.Played[^1].Pitch);

        // ...and follows the next change, which does not touch the flight already sounding.
        fx.Pitch = 1f;
        var aircraft = _device.Playing.Single(v => v.Clip == _aircraft);
        var drawing = _device.Playing.Single(v => v.Clip == _music);
        Assert.Equal(1.5f, aircraft.Pitch);
        Assert.Equal(1f, drawing.Pitch);

        // 3 s at 1.5 lasts 2 s.
        _host.StepSeconds(1.95);
        Assert.True(aircraft.IsPlaying);
        _host.StepSeconds(0.1);
        Assert.False(aircraft.IsPlaying);
    }

    /// <summary>
    /// Zero and negative values rise to 0.01 and large ones fall to 16. NaN needs its own row
    /// because it fails every ordered comparison, so a plain clamp would let it through; it must
    /// become 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(-3f, 0.01f)]
    [InlineData(100f, 16f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_kept_in_a_playable_range(float set, float expected)
    {
        var fx = Source();
        fx.Pitch = set;
        fx.PlayOneShot(_click);
        Assert.Equal(expected, fx.Pitch);
        Assert.Equal(expected, _device.Played.Single().Pitch);
    }

    /// <summary>
    /// The parent row leaves the source's own object and Enabled flag on, so it proves that
    /// activity is judged through the hierarchy.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> SilencingWays() => new()
    {
        { "source disabled", s => s.Enabled = false },
        { "object inactive", s => s.gameObject.SetActive(false) },
        { "parent inactive", s =>
            {
                var parent = new GameObject("parent");
                s.transform.SetParent(parent.transform);
                parent.SetActive(false);
            }
        },
    };

    [Theory]
    [MemberData(nameof(SilencingWays))]
    public void A_silenced_source_stops_at_once_and_drops_what_it_is_sent(string way, Action<AudioSource> silence)
    {
        var fx = Source(loop: true);
        fx.Play();
        fx.PlayOneShot(_click);

        silence(fx);
        Assert.False(fx.IsPlaying);
        Assert.Empty(_device.Playing);

        // Clearing the history lets the checks below count only what is started after silencing.
        _device.ClearHistory();
        fx.Play();
        fx.PlayOneShot(_click);
        _host.Step();
        Assert.Empty(_device.Played);

        // Enabled again: nothing dropped plays late; later cues play.
        fx.Enabled = true;
        fx.gameObject.SetActive(true);
        // All three ways are undone whichever row ran. Detaching matters for the parent row, where
        // the parent stays inactive. PlayOnAwake is false, so waking up must start nothing by
        // itself.
        fx.transform.SetParent(null);
        _host.Step();
        Assert.Empty(_device.Played);
        fx.PlayOneShot(_click);
        Assert.Single(_device.Played);
    }

    [Fact]
    public void A_source_that_plays_when_enabled_starts_again_each_time_it_is_enabled()
    {
        var music = Source(loop: true, playOnAwake: true);
        Assert.True(music.IsPlaying);

        music.Enabled = false;
        // The clip swap made while silenced still takes.
        music.Clip = _aircraft;
        // This call is dropped while disabled; the later start comes from PlayOnAwake, and the
        // history of exactly two plays shows that it happens once.
        music.Play();
        Assert.False(music.IsPlaying);

        music.Enabled = true;
        Assert.True(music.IsPlaying);
        Assert.Same(_aircraft, _device.Playing.Single().Clip);
        Assert.Equal([_music, _aircraft], _device.Played.Select(p => p.Clip));
    }

    [Fact]
    public void A_clip_set_just_after_the_component_is_added_plays_by_the_end_of_the_frame()
    {
        var go = new GameObject("music");
        // The object is already active, so the component is live before it has a clip. The
        // automatic start must therefore wait for the frame step to see the clip and loop set
        // below.
        var auto = go.AddComponent<AudioSource>();
        auto.Clip = _music;
        auto.Loop = true;
        var stopped = go.AddComponent<AudioSource>();
        stopped.Clip = _click;
        // Stop before the first step cancels the pending automatic start.
        stopped.Stop();
        var manual = go.AddComponent<AudioSource>();
        manual.PlayOnAwake = false;
        manual.Clip = _click;

        Assert.False(auto.IsPlaying);
        _host.Step();
        Assert.True(auto.IsPlaying);
        Assert.False(stopped.IsPlaying);
        Assert.False(manual.IsPlaying);
        Assert.Single(_device.Played);
    }

    [Fact]
    public void Setting_another_clip_stops_the_main_clip_but_not_the_one_shots()
    {
        var fx = Source(loop: true);
        fx.Play();
        fx.PlayOneShot(_click);
        fx.Clip = _music; // the same clip: nothing changes
        Assert.True(fx.IsPlaying);

        // A different clip ends the main voice and does not start the new one; that takes another
        // Play.
        fx.Clip = _aircraft;
        Assert.False(fx.IsPlaying);
        Assert.Equal(1, fx.OneShotsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_every_voice_at_once()
    {
        var fx = Source(loop: true);
        fx.Volume = 0.8f;
        fx.Play();
        fx.PlayOneShot(_click, 0.5f);
        var main = _device.Playing[0];
        var shot = _device.Playing[1];
        // A one-shot's volume is its own scale times the source's: 0.5 · 0.8 = 0.4, and 0.5 · 0.5
        // = 0.25 after the change below.
        Assert.Equal(0.4f, shot.Volume, 5);

        fx.Volume = 0.5f;
        Assert.Equal(0.5f, main.Volume, 5);
        Assert.Equal(0.25f, shot.Volume, 5);

        // Mute sets the voices to zero volume but keeps them running, so unmuting resumes mid-clip
        // instead of restarting.
        fx.Mute = true;
        Assert.Equal(0f, main.Volume);
        Assert.Equal(0f, shot.Volume);
        Assert.True(main.IsPlaying);

        fx.Mute = false;
        // Volumes above 1 are cut to 1.
        fx.Volume = 7f;
        Assert.Equal(1f, main.Volume);
    }

    [Fact]
    public void A_copy_shares_the_settings_but_not_the_voices()
    {
        var template = Source(loop: true);
        template.Pitch = 1.25f;
        template.Play();

        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(_music, copy.Clip);
        Assert.Equal(1.25f, copy.Pitch);

        // Playing and stopping the copy must leave the template's voice alone, which would fail if
        // the two shared one.
        copy.Play();
        copy.Stop();
        Assert.True(template.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sound()
    {
        var fx = Source(loop: true);
        fx.Play();
        fx.PlayOneShot(_aircraft);
        EngineObject.Destroy(fx.gameObject);
        _host.Step();
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void Disposing_the_audio_stops_everything_and_later_plays_do_nothing()
    {
        var fx = Source(loop: true);
        fx.Play();
        FlagPaint.Engine.Sound.Audio.For(_host.World).Dispose();

        Assert.Empty(_device.Playing);
        fx.Play();
        fx.PlayOneShot(_click);
        _host.Step();
        Assert.False(fx.IsPlaying);
        // The single entry is the play from before disposal, so neither later call reached the
        // device.
        Assert.Single(_device.Played);
    }

    [Fact]
    public void A_new_device_replaces_the_old_one_and_ends_what_it_played()
    {
        var fx = Source(loop: true);
        fx.Play();
        var next = new SilentAudioDevice();
        // Replacing the device ends the old voices, and the source goes to the new device on its
        // next Play without being rebuilt.
        FlagPaint.Engine.Sound.Audio.Use(_host.World, next);

        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.Single(next.Playing);
        Assert.Same(next, FlagPaint.Engine.Sound.Audio.For(_host.World).Device);
    }

    [Fact]
    public void Playing_from_another_thread_is_refused()
    {
        var fx = Source();
        Exception? error = null;
        // Record.Exception catches on the worker itself, since an exception escaping a raw thread
        // would end the test process. Join makes sure the result is written before it is read.
        var worker = new Thread(() => error = Record.Exception(fx.Play));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Empty(_device.Played);
    }

    [Fact]
    public void A_world_without_a_chosen_device_is_silent()
    {
        // A second host is needed because the constructor has already given the first one a
        // device.
        using var host = new TestHost();
        var audio = FlagPaint.Engine.Sound.Audio.For(host.World);
        Assert.True(audio.Device.IsSilent);
        Assert.IsType<SilentAudioDevice>(audio.Device);
    }
}
