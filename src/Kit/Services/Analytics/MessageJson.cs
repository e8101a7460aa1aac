using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vorlen.Services.Analytics;

/// <summary>
/// How a message is written for the warehouse: every public instance field of the message's class and of
/// its bases, keyed by field name plus the suffix of its key attribute; properties and class-wide state
/// stay out; enumerations as names; nulls written; numbers that JSON cannot hold written as 0.
/// </summary>
public static class MessageJson
{
    public static readonly JsonSerializerOptions Options = Create();

    public static string ToJson(object message) => JsonSerializer.Serialize(message, message.GetType(), Options);

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>The JSON key of a message field: its name, then "$", "$$" or "$$$" by its key attribute.</summary>
    public static string KeyOf(FieldInfo field)
    {
        if (field.IsDefined(typeof(VSortKeyAttribute), inherit: true)) return field.Name + "$";
        if (field.IsDefined(typeof(VDistKeyAttribute), inherit: true)) return field.Name + "$$";
        if (field.IsDefined(typeof(VAllKeyAttribute), inherit: true)) return field.Name + "$$$";
        return field.Name;
    }

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: true));
        options.Converters.Add(new FiniteDoubleConverter());
        options.Converters.Add(new FiniteFloatConverter());
        options.MakeReadOnly();
        return options;
    }

    private static bool IsMessage(Type type) =>
        typeof(IDataLog).IsAssignableFrom(type) || typeof(PlainFlexLog).IsAssignableFrom(type);

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !IsMessage(info.Type)) return;

        var fields = new List<(int depth, int token, JsonPropertyInfo property)>();
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is not FieldInfo { IsStatic: false, IsPublic: true } field) continue;
            property.Name = KeyOf(field);
            fields.Add((Depth(field.DeclaringType!), field.MetadataToken, property));
        }
        // Common block first, then each class's own fields, each in declaration order.
        fields.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.token.CompareTo(b.token));
        info.Properties.Clear();
        for (var i = 0; i < fields.Count; i++)
        {
            fields[i].property.Order = i;
            info.Properties.Add(fields[i].property);
        }
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(double.IsFinite(value) ? value : 0d);
    }

    private sealed class FiniteFloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);
    }
}
