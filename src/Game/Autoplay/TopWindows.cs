namespace FlagPaint.Autoplay;

/// <summary>
/// What the bot looks for over the game (the consent form, the permission prompt, the win and lose
/// popups) each opens as a window of its own at the top of the scene, so a look at the scene's roots
/// finds it: no walk of the whole tree, nothing allocated, so the frames the bot plays are measured
/// as a player's would be.
/// </summary>
internal static class TopWindows
{
    /// <summary>The <typeparamref name="T"/> of an active top-level window, or null when none is shown.</summary>
    public static T? Shown<T>() where T : Component
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsAlive() || !root.ActiveSelf) continue;
            if (root.GetComponent<T>() is { } found) return found;
        }
        return null;
    }
}
