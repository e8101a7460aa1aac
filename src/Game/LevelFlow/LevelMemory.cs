using System.Collections;

namespace FlagPaint.LevelFlow;

/// <summary>What a level that is over gives back, so the next level's load reuses its memory.</summary>
public static class LevelMemory
{
    /// <summary>
    /// The GPU copies of the textures a level made (canvases, masks, flag, line pieces) go at the end of the
    /// frame. Screen art it shows (the pencil, the palette button, the overlay) stays: other levels draw it.
    /// </summary>
    public static void ReleaseTextures(GameObject? level)
    {
        if (!level.IsAlive()) return;
        foreach (var texture in LevelTextures.Of(level))
            if (texture.PixelSource is null) texture.Discard();
        ForgetFlag(level);
    }

    /// <summary>
    /// The cinematic keeps the attachment it made for each flag sprite it raised, and every level brings a
    /// sprite of its own: kept, each level won would leave its flag (and the attachment's copy) behind for
    /// the rest of the run.
    /// </summary>
    private static void ForgetFlag(GameObject level)
    {
        if (level.GetComponent<LevelManager>()?.hintFlag is not { } flag) return;
        GameManager.Instance?.raiseTheFlagController?.cachedAttachments.Remove(flag);
    }

    /// <summary>
    /// A background collection once a level's objects are gone (destroys take effect at the end of the
    /// frame): the collector runs seldom, and the garbage of a whole level would otherwise wait for it
    /// while the next level's load takes fresh memory.
    /// </summary>
    public static IEnumerator CollectAfterDestroy()
    {
        yield return null;
        yield return null; // the GPU copies are released at the end of the frame after the destroy
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }
}
