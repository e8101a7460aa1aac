namespace FlagPaint.Scene;

/// <summary>
/// On a screen that is seldom shown again (the loading screen): when it is hidden, its pictures give back
/// their memory on both sides, the GPU copy at the end of the frame. Shown again, each is read again from its file.
/// </summary>
public sealed class ArtFreedWhenHidden : Behaviour
{
    private bool _started;

    // The window's first frame shows the screen before the scene starts and hides it again at once; only a
    // screen that has been up in the running game is done with its pictures when it goes.
    protected override void Start() => _started = true;

    protected override void OnDisable()
    {
        if (!_started) return;
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            image.Sprite?.Texture.Discard();
    }
}
