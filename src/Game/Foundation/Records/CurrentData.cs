using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Foundation.Records;

/// <summary>
/// The saved player record. The fields, in this order, are the keys of its stored JSON object; do not
/// reorder them.
/// </summary>
public sealed class CurrentData
{
    public int CurrentLevel;
    public int HintDrawTurn = 2;
    public int HintShowFlagTurn = 2;
    public int UndoTurn = 2;
    public int HintDrawTurnAccumulation;
    public int HintShowFlagTurnAccumulation;
    public int UndoTurnAccumulation;
    /// <summary>Day of the last daily booster reset, "dd/MM/yyyy" in the invariant culture.</summary>
    public string LastDateOpen = "";
    public string FirstCountryName = "";
    public bool IsMusicOn = true;
    public bool IsSoundOn = true;
    public bool IsVibrateOn = true;
    public bool IsFirstTimeOpen = true;

    /// <summary>The record of a fresh installation, created on <paramref name="today"/>.</summary>
    public static CurrentData CreateNew(DateTime today) => new() { LastDateOpen = SessionPref.FormatDay(today) };
}
