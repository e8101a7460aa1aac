using System.Collections;
using FlagPaint.Engine;

namespace FlagPaint.Level;

/// <summary>The flag-raising cinematic after a win: the level's flag rises on its pole, then the screen fades to the map.</summary>
public class RaiseTheFlagController : Behaviour
{
    public int effectLayer = Camera.Everything;

    /// <summary>Plays the cinematic with <paramref name="sprite"/> on the flag and runs <paramref name="callback"/> at its end.</summary>
    public void RaiseFlag(Sprite? sprite, Action? callback) { }

    public IEnumerator RaiseFlag(Action? callback)
    {
        yield break;
    }
}
