namespace FlagPaint.Services;

/// <summary>An attribution event: a six-character token and the callback parameters it carries.</summary>
public sealed class AdjustEvent
{
    private readonly List<KeyValuePair<string, string>> _callbackParameters = new();

    public AdjustEvent(string token) => Token = token ?? "";

    public string Token { get; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    public void AddCallbackParameter(string key, string value) =>
        _callbackParameters.Add(new KeyValuePair<string, string>(key ?? "", value ?? ""));
}

/// <summary>The attribution service's calls the game makes.</summary>
public static class Adjust
{
    public static void TrackEvent(AdjustEvent e) =>
        GameEventLog.Sink.TrackAttribution(new AttributionEvent(e.Token, e.CallbackParameters.ToArray()));
}

/// <summary>The attribution events by role. The level flow builds a fresh event from the token each time.</summary>
public static class AdjustEventConstance
{
    public static readonly AdjustEvent INTERS_SHOW = new("t7dkaf");
    public static readonly AdjustEvent INTERS_DISPLAYED = new("rb2nqe");
    public static readonly AdjustEvent REWARDED_SHOW = new("w9fhuz");
    public static readonly AdjustEvent REWARDED_DISPLAYED = new("kx3mvo");
    public static readonly AdjustEvent LEVEL_START = new("vn5tpa");
    public static readonly AdjustEvent LEVEL_ACHIEVED = new("oe7bxr");
    public static readonly AdjustEvent LEVEL_FAIL = new("ud2wcq");
}
