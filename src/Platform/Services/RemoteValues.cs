namespace FlagPaint.Platform.Services;

/// <summary>
/// One fetch's values: the keys in the source's order, each once, with its last value in its last place,
/// and a lookup by key. Built in one pass, so a source of many keys costs no more than reading it. Immutable.
/// </summary>
internal sealed class RemoteValues
{
    public static readonly RemoteValues Empty = new(Array.Empty<KeyValuePair<string, RemoteConfigValue>>());

    private readonly Dictionary<string, RemoteConfigValue> _byKey = new(StringComparer.Ordinal);

    public RemoteValues(IReadOnlyList<KeyValuePair<string, RemoteConfigValue>> members)
    {
        var lastPlace = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < members.Count; i++)
        {
            lastPlace[members[i].Key] = i;
            _byKey[members[i].Key] = members[i].Value;
        }
        var keys = new List<string>(lastPlace.Count);
        for (var i = 0; i < members.Count; i++)
            if (lastPlace[members[i].Key] == i) keys.Add(members[i].Key);
        Keys = keys.AsReadOnly();
    }

    public IReadOnlyList<string> Keys { get; }

    public RemoteConfigValue? Get(string key) => _byKey.GetValueOrDefault(key);
}
