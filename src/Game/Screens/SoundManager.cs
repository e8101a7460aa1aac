/*
 * Plays sound through two sources: looping in painting cues and one-shots share the effects
 * source, while the main music and the flag-raising track take turns on the music source. Awake
 * registers the first instance and subscribes it to the settings events; Start then applies the
 * current settings, and later events run the same two methods. A missing source turns its calls
 * into no-ops.
 */
using FlagPaint.Foundation.Events;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Singletons;

namespace FlagPaint.Screens;

/// <summary>
/// Every sound of the game: a music source and an effects source, the authored clips, and the cues that
/// the painting, the level, the map and the popups call. Follows the music and sound settings.
/// </summary>
public class SoundManager : Behaviour
{
    public AudioSource? musicAudioSource;
    public AudioSource? soundAudioSource;
    public AudioClip? mainMusic;
    public AudioClip? airCraft;
    public AudioClip? button;
    public AudioClip? done;
    public AudioClip? drawLine;
    public AudioClip? drawColor;
    public AudioClip? hint;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? raiseFlag;


    /// <summary>The first live instance of the run, or null before one exists.</summary>
    public static SoundManager? Instance =>
        SceneInstance.Get<SoundManager>();

    public AudioSource? SoundAudioSource { get => soundAudioSource; set => soundAudioSource = value; }

    protected override void Awake()
    {
        // The first instance keeps the role. A later one destroys its object and returns before it
        // can register or subscribe, so settings events don't reach it twice.
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        SceneInstance.Set(this);
        InitObserver();
    }

    protected override void Start()
    {
        // The handlers run only when an event is raised, so the stored settings must be applied
        // once here.
        ChangeMusicSetting();
        ChangeSoundSetting();
    }

    public void InitObserver()
    {
        Observer.AddEvent(ObserverKey.UPDATE_MUSIC_SETTING, OnMusicSetting);
        Observer.AddEvent(ObserverKey.UPDATE_SOUND_SETTING, OnSoundSetting);
    }

    private void OnMusicSetting(object? _) => ChangeMusicSetting();
    private void OnSoundSetting(object? _) => ChangeSoundSetting();

    public void PlayOneShot(AudioClip? clip, float pitch)
    {
        if (soundAudioSource == null) return;
        // Pitch belongs to the shared source, so each call sets it again; otherwise the plane's
        // stretched pitch would carry into the next cue.
        soundAudioSource.Pitch = pitch;
        soundAudioSource.PlayOneShot(clip);
    }

    public void SoundButton() => PlayOneShot(button, 1);
    public void SoundHint() => PlayOneShot(hint, 1);
    public void SoundWin() => PlayOneShot(win, 1);
    public void SoundLose() => PlayOneShot(lose, 1);
    public void SoundDone() => PlayOneShot(done, 1);

    /// <summary>The plane's sound, stretched to last exactly <paramref name="duration"/> seconds.</summary>
    public void SoundAirCraft(float duration)
    {
        // A zero duration would divide by zero below, and a negative one would give a negative
        // pitch.
        if (airCraft == null || duration <= 0) return;
        // Pitch is also playback speed: a 6 s clip asked to last 3 s gets pitch 2.
        PlayOneShot(airCraft, airCraft.Length / duration);
    }

    public void ActiveSoundDraw(bool active, bool isDrawColor)
    {
        if (soundAudioSource == null) return;
        soundAudioSource.Clip = isDrawColor ? drawColor : drawLine;
        if (active) soundAudioSource.Play();
        else soundAudioSource.Stop();
    }

    public void SoundRaiseFlag() => PlayMusic(raiseFlag);
    public void BackToNormalMusic() => PlayMusic(mainMusic);

    private void PlayMusic(AudioClip? clip)
    {
        if (musicAudioSource == null) return;
        // Replaces whatever track was set, so the flag-raising track stays until BackToNormalMusic
        // is called.
        musicAudioSource.Clip = clip;
        musicAudioSource.Play();
    }

    public void ChangeMusicSetting()
    {
        if (musicAudioSource != null) musicAudioSource.Enabled = SessionPref.IsMusicOn();
    }

    public void ChangeSoundSetting()
    {
        if (soundAudioSource != null) soundAudioSource.Enabled = SessionPref.IsSoundOn();
    }
}
