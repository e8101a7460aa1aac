using FlagPaint.Foundation.Records;

namespace FlagPaint.Foundation.Persistence;

/// <summary>Debug view: holds a reference to the live saved record, refreshed each time it is enabled. Changes nothing.</summary>
public sealed class DataPrefView : Behaviour
{
    private CurrentData? _currentData;

    /// <summary>The record as seen at the last enable; null before start-up loaded it.</summary>
    public CurrentData? CurrentData => _currentData;

    protected override void OnEnable() => _currentData = SessionPref.CurrentDataOrNull;
}
