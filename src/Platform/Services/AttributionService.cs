namespace FlagPaint.Platform.Services;

/// <summary>The desktop's attribution client: tracked events by token as JSON lines to attribution.jsonl. Safe from any thread.</summary>
public sealed class AttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly ServiceLogWriter? _writer;
    private readonly TimeProvider _clock;

    public AttributionService(ServiceLogWriter? writer, TimeProvider? clock = null)
    {
        _writer = writer;
        _clock = clock ?? TimeProvider.System;
    }

    public void TrackEvent(string token, IReadOnlyList<KeyValuePair<string, string>> callbackParameters) =>
        _writer?.Append(FileName, ServiceLine.Of(_clock, ("token", token), ("callback", ServiceLine.Map(callbackParameters))));
}
