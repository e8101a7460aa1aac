using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.Drawing;

public sealed class EffectAndSoundTests : FoundationTestBase
{

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    private static AudioClip Clip(string name, float seconds) =>
        new(name, new short[(int)(seconds * 1000)], 1, 1000);

    [Theory]
    [InlineData(-0.5f, 2f, 45f)]
    [InlineData(0f, -2f, -45f)]
    [InlineData(1.5f, -2f, -45f)]
    public void Praise_jumps_away_from_the_side_of_the_finished_zone(float pencilX, float impulseX, float torque)
    {
        var template = new GameObject("praise");
        template.SetActive(false);
        var effect = template.AddComponent<CompleteDrawEffect>();
        effect.rb = template.AddComponent<Rigidbody2D>();
        effect.rb.GravityScale = 0;
        effect.spriteRenderer = template.AddComponent<SpriteRenderer>();
        var manager = new GameObject("effects").AddComponent<EffectManager>();
        manager.completeDrawEffect = effect;

        manager.SpawnMiniConfeti(new Vector3(pencilX, 1, 0), pencilX < 0);

        var spawned = Host.World.FindObjectsOfType<CompleteDrawEffect>().Single(e => e != effect);
        Assert.Equal(-2f, spawned.transform.Position.Z);
        // Both the jump and the spin are impulses: the word leaves turning at once.
        Assert.Equal(new Vector2(impulseX, 5), spawned.rb!.Velocity);
        Assert.Equal(torque, spawned.rb.AngularVelocity);
        // No praise variants authored: nothing shown or played, and nothing broke.
        Assert.Null(spawned.spriteRenderer!.Sprite);
    }

    [Fact]
    public void A_second_effect_manager_removes_itself()
    {
        var first = new GameObject("a").AddComponent<EffectManager>();
        var second = new GameObject("b").AddComponent<EffectManager>();
        Host.Step();
        Assert.Same(first, EffectManager.Instance);
        Assert.False(second.IsAlive());
    }

    private SoundManager MakeSoundManager()
    {
        SessionPref.InitData();
        var go = new GameObject("Sound");
        var music = go.AddComponent<AudioSource>();
        music.Loop = true;
        music.Clip = Clip("main", 4);
        var fx = new GameObject("fx").AddComponent<AudioSource>();
        fx.PlayOnAwake = false;
        fx.Loop = true;
        var sm = go.AddComponent<SoundManager>();
        sm.musicAudioSource = music;
        sm.soundAudioSource = fx;
        sm.mainMusic = music.Clip;
        sm.drawLine = Clip("line", 1);
        sm.drawColor = Clip("color", 1);
        sm.done = Clip("done", 0.5f);
        sm.airCraft = Clip("plane", 3);
        sm.raiseFlag = Clip("raise", 5.4f);
        Host.Step();
        return sm;
    }

    [Fact]
    public void Cues_follow_the_settings_and_the_pitch_stays_set()
    {
        var sm = MakeSoundManager();
        var fx = sm.soundAudioSource!;
        var device = (SilentAudioDevice)Audio.For(Host.World).Device;

        sm.SoundAirCraft(2f);
        Assert.Equal(1.5f, fx.Pitch);
        sm.ActiveSoundDraw(true, false);           // a drawing sound right after the flight keeps its pitch
        Assert.Same(sm.drawLine, fx.Clip);
        Assert.True(fx.IsPlaying);
        sm.ActiveSoundDraw(false, true);
        Assert.Same(sm.drawColor, fx.Clip);
        Assert.False(fx.IsPlaying);
        sm.SoundDone();
        Assert.Equal(1f, fx.Pitch);

        SessionPref.ChangeSoundStatus();           // sound off: cues are dropped, music plays on
        var before = device.Played.Count;
        sm.SoundDone();
        sm.ActiveSoundDraw(true, true);
        Host.Step();
        Assert.Equal(before, device.Played.Count);
        Assert.True(sm.musicAudioSource!.IsPlaying);

        SessionPref.ChangeSoundStatus();           // on again: nothing dropped plays late
        Host.Step();
        Assert.Equal(before, device.Played.Count);

        SessionPref.ChangeMusicStatus();           // music off during the cinematic, then its end
        sm.SoundRaiseFlag();
        sm.BackToNormalMusic();
        Assert.False(sm.musicAudioSource.IsPlaying);
        Assert.Same(sm.mainMusic, sm.musicAudioSource.Clip);
    }
}
