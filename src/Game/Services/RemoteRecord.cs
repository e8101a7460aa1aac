using System.Reflection;
using System.Text.Json;

namespace FlagPaint.Services;

/// <summary>
/// Reads a remote JSON text onto a fresh record of its type: keys are the record's public field names,
/// keys it lacks keep the record's defaults, unknown keys are ignored. The text is refused whole when it
/// is not a JSON object or a value does not fit its field (a text field must get a JSON string).
/// </summary>
internal static class RemoteRecord
{
    public static bool TryRead(Type type, string json, out object? record)
    {
        record = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var fresh = Activator.CreateInstance(type);
            if (fresh is null) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field is null || field.IsInitOnly) continue;
                if (field.FieldType == typeof(string))
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return false;
                    field.SetValue(fresh, p.Value.GetString());
                }
                else
                {
                    if (p.Value.ValueKind == JsonValueKind.Null && field.FieldType.IsValueType) return false;
                    field.SetValue(fresh, p.Value.Deserialize(field.FieldType));
                }
            }
            record = fresh;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or MissingMethodException)
        {
            return false;
        }
    }
}
