namespace FlagPaint.Foundation.Records;

/// <summary>The booster kinds.</summary>
public enum Item
{
    UNDO = 0,
    HINT_SHOW_FLAG = 1,
    HINT_AUTO_DRAW = 2,
}
