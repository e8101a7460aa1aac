using System.Globalization;
using System.Text.Json;

namespace Vorlen.Services.Config;

/// <summary>
/// Converts a value of the A/B reply (text, whole number, real number, boolean or null, as read from JSON)
/// into the type of a configuration field. Numbers are read and written in the invariant culture, so a
/// device set to a comma-decimal language reads the gateway's values as sent.
/// </summary>
public static class ConfigValue
{
    private enum Kind { Null, Text, Whole, Real, Boolean, Structure }

    /// <summary>The converted value, or false when this value cannot go into a field of that type.</summary>
    public static bool TryConvert(object? value, Type fieldType, out object? result)
    {
        result = null;
        var kind = Classify(value, out var text, out var whole, out var real, out var flag);
        if (kind == Kind.Structure) return false;

        if (fieldType == typeof(bool))
        {
            switch (kind)
            {
                case Kind.Text:
                    var t = text!.Trim();
                    if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) result = true;
                    else if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) result = false;
                    else return false;
                    return true;
                case Kind.Whole: result = whole != 0; return true;
                case Kind.Real: result = real != 0; return true;
                case Kind.Boolean: result = flag; return true;
                default: return false;
            }
        }
        if (fieldType == typeof(int))
        {
            switch (kind)
            {
                case Kind.Text:
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
                    result = i;
                    return true;
                case Kind.Whole:
                    if (whole is < int.MinValue or > int.MaxValue) return false;
                    result = (int)whole;
                    return true;
                case Kind.Real:
                    var rounded = Math.Round(real, MidpointRounding.ToEven);
                    if (!double.IsFinite(rounded) || rounded < int.MinValue || rounded > int.MaxValue) return false;
                    result = (int)rounded;
                    return true;
                case Kind.Boolean: result = flag ? 1 : 0; return true;
                default: return false;
            }
        }
        if (fieldType == typeof(float))
        {
            switch (kind)
            {
                case Kind.Text:
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
                    result = f;
                    return true;
                case Kind.Whole: result = (float)whole; return true;
                case Kind.Real:
                    var single = (float)real;
                    if (!float.IsFinite(single)) return false;
                    result = single;
                    return true;
                case Kind.Boolean: result = flag ? 1f : 0f; return true;
                default: return false;
            }
        }
        if (fieldType == typeof(string))
        {
            result = kind == Kind.Null ? "" : TextOf(kind, text, whole, real, flag);
            return true;
        }
        return false;
    }

    /// <summary>The value as the A/B text writes it: booleans "True"/"False", reals with a point.</summary>
    public static string ToInvariantText(object? value)
    {
        var kind = Classify(value, out var text, out var whole, out var real, out var flag);
        return kind switch
        {
            Kind.Null => "",
            Kind.Structure => value is JsonElement e ? e.GetRawText() : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
            _ => TextOf(kind, text, whole, real, flag),
        };
    }

    private static string TextOf(Kind kind, string? text, long whole, double real, bool flag) => kind switch
    {
        Kind.Text => text!,
        Kind.Whole => whole.ToString(CultureInfo.InvariantCulture),
        Kind.Real => real.ToString("R", CultureInfo.InvariantCulture),
        Kind.Boolean => flag ? "True" : "False",
        _ => "",
    };

    private static Kind Classify(object? value, out string? text, out long whole, out double real, out bool flag)
    {
        text = null; whole = 0; real = 0; flag = false;
        switch (value)
        {
            case null: return Kind.Null;
            case JsonElement e: return ClassifyJson(e, out text, out whole, out real, out flag);
            case string s: text = s; return Kind.Text;
            case bool b: flag = b; return Kind.Boolean;
            case sbyte or byte or short or ushort or int or uint or long:
                whole = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                return Kind.Whole;
            case ulong u when u <= long.MaxValue: whole = (long)u; return Kind.Whole;
            case ulong u: real = u; return Kind.Real;
            case float f: real = f; return Kind.Real;
            case double d: real = d; return Kind.Real;
            case decimal m: real = (double)m; return Kind.Real;
            default: return Kind.Structure;
        }
    }

    private static Kind ClassifyJson(JsonElement e, out string? text, out long whole, out double real, out bool flag)
    {
        text = null; whole = 0; real = 0; flag = false;
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                return Kind.Null;
            case JsonValueKind.String: text = e.GetString(); return Kind.Text;
            case JsonValueKind.True: flag = true; return Kind.Boolean;
            case JsonValueKind.False: return Kind.Boolean;
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && e.TryGetInt64(out whole)) return Kind.Whole;
                real = e.GetDouble();
                return Kind.Real;
            default: return Kind.Structure;
        }
    }
}
