using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Reads the members of a stored JSON object one at a time, so that damage to one member (a value that
/// does not parse, a cut-off end, a key given twice) costs that member only: reading picks up again at
/// the next member it can find. The stores keep what still reads of a damaged file this way.
/// </summary>
public static class JsonObjectMembers
{
    private const int ProblemsNamed = 3;
    private static readonly JsonReaderOptions OneValue = new() { AllowMultipleValues = true };

    /// <summary>
    /// The members that read, in file order (a key given twice keeps its first place and its last value),
    /// and what did not read; <see cref="Damage"/> is null when the text was one whole object.
    /// </summary>
    public sealed record Reading(IReadOnlyList<KeyValuePair<string, JsonNode?>> Members, string? Damage);

    public static Reading Read(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var start = SkipSpace(bytes, 0);
        if (start >= bytes.Length || bytes[start] != '{') return new([], NotAnObject(text));

        var members = new List<KeyValuePair<string, JsonNode?>>();
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        var problems = new List<string>();
        var pos = SkipSpace(bytes, start + 1);
        if (pos < bytes.Length && bytes[pos] == '}') return new(members, AfterEnd(bytes, pos + 1, problems));
        while (true)
        {
            var outcome = TryReadMember(bytes, pos, out var key, out var value, out var end, out var error);
            if (outcome == Outcome.Lost)
            {
                problems.Add(error);
                // Inside a whole string a quote is always escaped, so a comma right before a quote starts a member.
                pos = NextMemberStart(bytes, pos);
                if (pos < 0) break;
                continue;
            }
            if (outcome == Outcome.Dropped)
            {
                problems.Add(error);
            }
            else if (places.TryGetValue(key, out var place))
            {
                members[place] = new(key, value);
                problems.Add($"the key \"{key}\" is given twice (the last value is kept)");
            }
            else
            {
                places[key] = members.Count;
                members.Add(new(key, value));
            }
            pos = SkipSpace(bytes, end);
            if (pos >= bytes.Length)
            {
                problems.Add("the text ends inside the object");
                break;
            }
            if (bytes[pos] == ',')
            {
                pos = SkipSpace(bytes, pos + 1);
                continue;
            }
            if (bytes[pos] == '}')
            {
                AfterEnd(bytes, pos + 1, problems);
                break;
            }
            problems.Add($"unexpected '{(char)bytes[pos]}' after the member \"{key}\" at byte {pos}");
            pos = NextMemberStart(bytes, pos);
            if (pos < 0) break;
        }
        return new(members, Describe(problems));
    }

    /// <summary>Read: a whole member. Dropped: a member whose value is well-formed but unusable (its end is
    /// known). Lost: reading broke off, so the end of the member is not known.</summary>
    private enum Outcome { Read, Dropped, Lost }

    private static Outcome TryReadMember(byte[] bytes, int pos, out string key, out JsonNode? value, out int end, out string error)
    {
        key = "";
        value = null;
        end = pos;
        error = "";
        if (pos >= bytes.Length)
        {
            error = "the text ends inside the object";
            return Outcome.Lost;
        }
        if (bytes[pos] != '"')
        {
            error = $"no member name at byte {pos}";
            return Outcome.Lost;
        }
        int valueStart;
        try
        {
            var name = new Utf8JsonReader(bytes.AsSpan(pos), OneValue);
            if (!name.Read() || name.TokenType != JsonTokenType.String) throw new JsonException("no member name");
            key = name.GetString()!;
            var colon = SkipSpace(bytes, pos + (int)name.BytesConsumed);
            if (colon >= bytes.Length || bytes[colon] != ':') throw new JsonException($"no ':' after \"{key}\"");
            valueStart = SkipSpace(bytes, colon + 1);
            var reader = new Utf8JsonReader(bytes.AsSpan(valueStart), OneValue);
            if (!reader.Read()) throw new JsonException("no value");
            reader.Skip();
            end = valueStart + (int)reader.BytesConsumed;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            error = $"the member at byte {pos} does not read ({e.Message})";
            return Outcome.Lost;
        }
        try
        {
            value = JsonNode.Parse(bytes.AsSpan(valueStart, end - valueStart));
            // Walked at once so that a key given twice inside a nested object shows here, not at a later read.
            Walk(value);
            return Outcome.Read;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            value = null;
            error = $"the value of \"{key}\" does not read ({e.Message})";
            return Outcome.Dropped;
        }
    }

    private static void Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) Walk(child);
                break;
            case JsonArray array:
                foreach (var child in array) Walk(child);
                break;
        }
    }

    private static string? AfterEnd(byte[] bytes, int pos, List<string> problems)
    {
        if (SkipSpace(bytes, pos) < bytes.Length) problems.Add($"text follows the object at byte {pos}");
        return Describe(problems);
    }

    private static int NextMemberStart(byte[] bytes, int from)
    {
        for (var i = from; i < bytes.Length; i++)
        {
            if (bytes[i] != ',') continue;
            var next = SkipSpace(bytes, i + 1);
            if (next < bytes.Length && bytes[next] == '"') return next;
        }
        return -1;
    }

    private static int SkipSpace(byte[] bytes, int pos)
    {
        while (pos < bytes.Length && bytes[pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') pos++;
        return pos;
    }

    private static string NotAnObject(string text)
    {
        if (text.Trim().Length == 0) return "the text is empty";
        try
        {
            _ = JsonNode.Parse(text);
            return "the top level is not an object";
        }
        catch (JsonException e)
        {
            return $"it is not JSON ({e.Message})";
        }
    }

    private static string? Describe(List<string> problems) => problems.Count switch
    {
        0 => null,
        <= ProblemsNamed => string.Join("; ", problems),
        _ => string.Join("; ", problems.Take(ProblemsNamed)) + $"; and {problems.Count - ProblemsNamed} more",
    };
}
