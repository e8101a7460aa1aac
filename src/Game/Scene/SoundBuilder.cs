using FlagPaint.Foundation.Persistence;
using FlagPaint.Screens;

namespace FlagPaint.Scene;

/// <summary>The sound manager with its music and effects sources and its clips.</summary>
internal static class SoundBuilder
{
    public static SoundManager Build()
    {
        var go = Ui.Dormant("Sound");
        var sound = go.AddComponent<SoundManager>();
        var music = new GameObject("Music");
        music.transform.SetParent(go.transform, false);
        var musicSource = music.AddComponent<AudioSource>();
        var effects = new GameObject("Effects");
        effects.transform.SetParent(go.transform, false);
        var effectSource = effects.AddComponent<AudioSource>();

        var clips = SoundBank.Shared;
        sound.musicAudioSource = musicSource;
        sound.soundAudioSource = effectSource;
        sound.mainMusic = clips.Get("main_music");
        sound.airCraft = clips.Get("air_craft");
        sound.button = clips.Get("button");
        sound.done = clips.Get("done");
        sound.drawLine = clips.Get("draw_line");
        sound.drawColor = clips.Get("draw_color");
        sound.hint = clips.Get("hint");
        sound.win = clips.Get("win");
        sound.lose = clips.Get("lose");
        sound.raiseFlag = clips.Get("raise_flag");

        // The music starts with the scene and again whenever its toggle enables it.
        musicSource.Clip = sound.mainMusic;
        musicSource.Loop = true;
        musicSource.Volume = 0.45f;
        musicSource.PlayOnAwake = true;
        // A saved "off" holds from the very start: a disabled source never starts on waking.
        musicSource.Enabled = SessionPref.IsMusicOn();
        effectSource.Enabled = SessionPref.IsSoundOn();
        // The drawing sound lasts until it is stopped; one-shots overlap it.
        effectSource.Loop = true;
        effectSource.PlayOnAwake = false;
        effectSource.Volume = 0.9f;
        return sound;
    }
}
