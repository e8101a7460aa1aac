namespace FlagPaint.Platform.Services;

/// <summary>One scheduled local notification as the schedule file keeps it.</summary>
public sealed record NotificationEntry(
    int Id,
    string Channel,
    string Title,
    string Text,
    DateTimeOffset FireTime,
    TimeSpan? RepeatInterval,
    string LargeIcon,
    bool AutoCancel = true);

/// <summary>A notification channel: its id, name, description and importance.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, string Importance = "default");
