namespace FlagPaint.Screens.Overlay;

/// <summary>The overlay's clicks and hints: one-shots on the effects source, always at pitch 1.</summary>
internal static class OverlaySound
{
    public static void Play(Func<SoundManager, AudioClip?> clip)
    {
        if (SoundManager.Instance is { } sound && clip(sound) is { } c) sound.PlayOneShot(c, 1f);
    }
}
