using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace IdleFactory.Core.Platform;

/// <summary>
/// The game's one door to JSON of plain records (public fields). Everything that reads or writes game JSON goes
/// through here, so the serializer can be swapped for the engine's JsonUtility in one place. Layout is fixed
/// (two-space indent, "\n" line ends, members in declaration order) because the save digest hashes this text.
/// </summary>
internal static class GameJson
{
    private static readonly JsonSerializerOptions s_pretty = Create(true);
    private static readonly JsonSerializerOptions s_compact = Create(false);
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> s_members = new();

    private static JsonSerializerOptions Create(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NewLine = "\n",
            // Hand-edited tuning files write numbers as text now and then; accept both.
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        o.Converters.Add(new LenientStringConverter());
        return o;
    }

    public static string ToJson(object obj, bool prettyPrint = false)
        => JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_pretty : s_compact);

    /// <summary>Parses a new <typeparamref name="T"/>; missing members keep their defaults, unknown ones are ignored.</summary>
    /// <exception cref="FormatException">The text is not JSON, or not an object of this shape.</exception>
    public static T FromJson<T>(string json) where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, s_compact) ?? throw new FormatException("The JSON document is null.");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (NotSupportedException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Sets the members present in <paramref name="json"/> on <paramref name="target"/> and leaves the others alone.
    /// A member whose value has the wrong type keeps its value and is reported to <paramref name="badMember"/>.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, or its root is not an object.</exception>
    public static void FromJsonOverwrite(string json, object target, Action<string>? badMember = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The JSON root is not an object.");
            var members = s_members.GetOrAdd(target.GetType(), WritableMembers);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                foreach (var m in members)
                {
                    if (!string.Equals(m.Name, property.Name, StringComparison.Ordinal)) continue;
                    var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
                    object? value;
                    try { value = property.Value.Deserialize(type, s_compact); }
                    catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                    {
                        badMember?.Invoke(property.Name);
                        break;
                    }
                    if (value is null && type.IsValueType) { badMember?.Invoke(property.Name); break; }
                    if (m is FieldInfo field) field.SetValue(target, value);
                    else ((PropertyInfo)m).SetValue(target, value);
                    break;
                }
            }
        }
    }

    private static MemberInfo[] WritableMembers(Type t)
    {
        var list = new List<MemberInfo>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly) list.Add(f);
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.CanWrite && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) list.Add(p);
        return list.ToArray();
    }

    /// <summary>Reads a number or a boolean into a string field as its JSON text ("number": 2 reads as "2").</summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
                JsonTokenType.True => "true",
                JsonTokenType.False => "false",
                _ => throw new JsonException($"Expected a string, found {reader.TokenType}."),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
