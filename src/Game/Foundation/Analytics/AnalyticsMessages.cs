using Vorlen.Services;

namespace FlagPaint.Foundation.Analytics;

/// <summary>An ad event for the kit's analytics: the ad kind, where it was shown and the level index (from 0).</summary>
public sealed record AdLogMessage(AdType type, string adWhere, int currentLevel, double? adLtv = null);

/// <summary>A level result for the kit's analytics.</summary>
public sealed record LevelLogMessage(int currentLevel, string difficulty, LevelStatus status, TimeSpan duration, int wave);
