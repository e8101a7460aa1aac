using System.Collections;
using FlagPaint.Engine;

namespace FlagPaint.Screens;

/// <summary>The world map between levels.</summary>
public class WorldMapController : Behaviour
{
    /// <summary>The trip to the next country; <paramref name="callback"/> runs at full black after the draw button.</summary>
    public IEnumerator ShowRoad(Action callback)
    {
        yield return null;
        callback?.Invoke();
    }
}
