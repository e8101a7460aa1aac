using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Tests.Screens;

/// <summary>The scene's sound as a player's saved settings start it.</summary>
public sealed class SceneSoundTests : ScreensTestBase
{
    private int MusicStarts(FlagPaint.Scene.GameScene scene) =>
        Sound.Played.Count(p => ReferenceEquals(p.Clip, scene.Sound.mainMusic));

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_saved_off_plays_nothing_from_the_scene_build_on(bool musicOn, bool soundOn)
    {
        SessionPref.InitData();
        if (!musicOn) SessionPref.ChangeMusicStatus();
        if (!soundOn) SessionPref.ChangeSoundStatus();

        var scene = BuildScene();
        Host.Step(3);

        Assert.Equal(musicOn ? 1 : 0, MusicStarts(scene));
        Assert.Equal(musicOn, scene.Sound.musicAudioSource!.IsPlaying);
        var before = Sound.Played.Count;
        scene.Sound.SoundButton();
        Assert.Equal(soundOn ? before + 1 : before, Sound.Played.Count);

        if (musicOn) return;
        SessionPref.ChangeMusicStatus();           // switched on later: the music starts then
        Host.Step();
        Assert.Equal(1, MusicStarts(scene));
        Assert.True(scene.Sound.musicAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(1f, 3)]
    [InlineData(-1f, 4)]
    public void The_scene_praise_word_shows_a_word_rings_its_own_clip_and_flies_off_spinning(float pencilX, int variant)
    {
        var scene = BuildScene();
        var variants = scene.Effects.completeDrawEffect!.effectDatas;
        Assert.Equal(FlagPaint.Scene.SoundBank.PraiseNames, variants.Select(d => d.audioClip!.Name));
        Assert.Equal(variants.Length, variants.Select(d => d.sprite).Distinct().Count());
        Assert.DoesNotContain(variants, d => ReferenceEquals(d.audioClip, scene.Sound.done));
        scene.Effects.gameObject.SetActive(true);
        var clip = variants[variant].audioClip;
        var pick = FlagPaint.Drawing.Effects.CompleteDrawEffect.PickIndex;
        FlagPaint.Drawing.Effects.CompleteDrawEffect.PickIndex = _ => variant;
        try { scene.Effects.SpawnCompleteDrawEffect(new Vector3(pencilX, 0, -2), pencilX < 0); }
        finally { FlagPaint.Drawing.Effects.CompleteDrawEffect.PickIndex = pick; }

        var word = Host.World.FindObjectsOfType<FlagPaint.Drawing.Effects.CompleteDrawEffect>()
            .Single(e => e != scene.Effects.completeDrawEffect);
        Assert.Equal(1, Sound.Played.Count(p => ReferenceEquals(p.Clip, clip)));
        Assert.Same(variants[variant].sprite, word.spriteRenderer!.Sprite);
        var start = word.transform.Position;
        Host.Step(30);                             // half a second of its life

        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(word.transform.Rotation.W))) * Mathf.Rad2Deg;
        Assert.InRange(turned, 15f, 180f);
        Assert.True(word.transform.Position.Y > start.Y);
        Assert.Equal(MathF.Sign(-pencilX), MathF.Sign(word.transform.Position.X - start.X));
    }
}
