namespace Vorlen.Services.Analytics;

/// <summary>Marker of every analytics message.</summary>
public interface IDataLog;

/// <summary>What an envelope needs of a message.</summary>
public interface IFlexLog
{
    /// <summary>Unix milliseconds when the message was built.</summary>
    long CreatedTime { get; }

    /// <summary>The event name the warehouse files the message under.</summary>
    string Event { get; }
}
