using FlagPaint.Engine;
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
}
