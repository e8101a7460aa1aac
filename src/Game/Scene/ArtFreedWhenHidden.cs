namespace FlagPaint.Scene;

/// <summary>
/// On a screen that is seldom shown again (the loading screen): when it is hidden, its pictures give back
/// their memory on both sides, the GPU copy at the end of the frame. Shown again, each is read again from its file.
/// </summary>
public sealed class ArtFreedWhenHidden : Behaviour
{
    protected override void OnDisable()
    {
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            image.Sprite?.Texture.Discard();
    }
}
