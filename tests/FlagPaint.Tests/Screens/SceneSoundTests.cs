using FlagPaint.Foundation;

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
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_scene_praise_word_shows_a_word_rings_and_flies_off_spinning(float pencilX)
    {
        var scene = BuildScene();
        Assert.All(scene.Effects.completeDrawEffect!.effectDatas, d =>
        {
            Assert.NotNull(d.sprite);
            Assert.Same(scene.Sound.done, d.audioClip);
        });
        scene.Effects.gameObject.SetActive(true);
        var before = Sound.Played.Count(p => ReferenceEquals(p.Clip, scene.Sound.done));

        scene.Effects.SpawnCompleteDrawEffect(new Vector3(pencilX, 0, -2), pencilX < 0);
        var word = Host.World.FindObjectsOfType<FlagPaint.Drawing.CompleteDrawEffect>()
            .Single(e => e != scene.Effects.completeDrawEffect);
        Assert.Equal(before + 1, Sound.Played.Count(p => ReferenceEquals(p.Clip, scene.Sound.done)));
        Assert.NotNull(word.spriteRenderer!.Sprite);
        var start = word.transform.Position;
        Host.Step(30);                             // half a second of its life

        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(word.transform.Rotation.W))) * Mathf.Rad2Deg;
        Assert.InRange(turned, 15f, 180f);
        Assert.True(word.transform.Position.Y > start.Y);
        Assert.Equal(MathF.Sign(-pencilX), MathF.Sign(word.transform.Position.X - start.X));
    }
}
