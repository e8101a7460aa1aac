namespace FlagPaint.LevelFlow;

/// <summary>What the player may do now. Only <see cref="PLAYING"/> is ever tested.</summary>
public enum GameState
{
    /// <summary>No touch, booster or ad break acts.</summary>
    PAUSE = 0,
    /// <summary>Touches, boosters and the ad break act.</summary>
    PLAYING = 1,
    /// <summary>The auto-draw booster is painting the current zone.</summary>
    HINT = 2,
}
