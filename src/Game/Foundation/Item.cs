namespace FlagPaint.Foundation;

/// <summary>The booster kinds.</summary>
public enum Item
{
    UNDO = 0,
    HINT_SHOW_FLAG = 1,
    HINT_AUTO_DRAW = 2,
}
