using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// JSON of plain records: public fields and properties under their C# names exactly as declared (no renaming),
/// written in declaration order (base class first), enums as numbers, floats that read back bit for bit.
/// Unknown members in the text are ignored; comments and trailing commas are tolerated, since the tuning tables
/// are edited by hand.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_indented = CreateOptions(indented: true);
    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };
    private static readonly ConcurrentDictionary<Type, Dictionary<string, JsonPropertyInfo>> s_members = new();

    /// <summary>
    /// Works out on a worker thread how records of these types are read and written (the serializer's first use and
    /// each type's description are built by reflection, tens of milliseconds at start-up), so that the game's first
    /// reads on the main thread find it ready. Nothing is read, made or set; the description is the same whichever
    /// thread built it, and a read that comes first simply builds it itself.
    /// </summary>
    public static void PrepareInBackground(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        ThreadPool.UnsafeQueueUserWorkItem(static types =>
        {
            foreach (var type in types)
            {
                try { _ = s_compact.GetTypeInfo(type); }
                catch (Exception)
                {
                    // A type that cannot be described fails again, and is reported, where the game reads it.
                }
            }
        }, types, preferLocal: false);
    }

    public static string ToJson(object obj, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_indented : s_compact);
    }

    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; throws <see cref="FormatException"/> on bad JSON.</summary>
    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    /// <summary>
    /// Parses <paramref name="json"/> into a new instance of <paramref name="type"/> (arrays included); throws
    /// <see cref="FormatException"/> when the text is not JSON, is null, or does not fit the type.
    /// </summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        object? result;
        try
        {
            result = JsonSerializer.Deserialize(json, type, s_compact);
        }
        catch (JsonException e)
        {
            throw BadJson(type, e);
        }
        return result ?? throw new FormatException($"JSON for {type.Name} is null; an object was expected.");
    }

    /// <summary>
    /// Sets only the members present in <paramref name="json"/> on <paramref name="target"/>: members missing from
    /// the text keep their current values, unknown members are ignored, and a member holding a record is itself
    /// overwritten member by member (lists and arrays are replaced whole). Either every member present is set or,
    /// when the text is bad, none is and <see cref="FormatException"/> is thrown.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType)
            throw new ArgumentException("A boxed value cannot be overwritten in place; pass a class instance.", nameof(target));

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_documentOptions);
        }
        catch (JsonException e)
        {
            throw BadJson(type, e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"JSON for {type.Name} must be an object, not {document.RootElement.ValueKind}.");
            var assignments = new List<(JsonPropertyInfo Member, object Target, object? Value)>();
            Collect(document.RootElement, target, "$", assignments);
            foreach (var (member, owner, value) in assignments) member.Set!(owner, value);
        }
    }

    private static void Collect(JsonElement element, object target, string path, List<(JsonPropertyInfo, object, object?)> assignments)
    {
        var members = MembersOf(target.GetType());
        foreach (var property in element.EnumerateObject())
        {
            if (!members.TryGetValue(property.Name, out var member)) continue;
            var memberPath = path + "." + property.Name;

            if (property.Value.ValueKind == JsonValueKind.Object
                && member.Get?.Invoke(target) is { } current
                && !current.GetType().IsValueType
                && s_compact.GetTypeInfo(current.GetType()).Kind == JsonTypeInfoKind.Object)
            {
                Collect(property.Value, current, memberPath, assignments);
                continue;
            }

            if (member.Set is null) continue;
            object? value;
            try
            {
                value = property.Value.Deserialize(member.PropertyType, s_compact);
            }
            catch (JsonException e)
            {
                throw new FormatException($"Bad JSON value at {memberPath} for a {member.PropertyType.Name}: {e.Message}", e);
            }
            assignments.Add((member, target, value));
        }
    }

    private static Dictionary<string, JsonPropertyInfo> MembersOf(Type type) =>
        s_members.GetOrAdd(type, static t =>
        {
            var map = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
            var info = s_compact.GetTypeInfo(t);
            if (info.Kind == JsonTypeInfoKind.Object)
            {
                foreach (var p in info.Properties) map.TryAdd(p.Name, p);
            }
            return map;
        });

    private static FormatException BadJson(Type type, JsonException e) =>
        new($"Bad JSON for {type.Name}: {e.Message}", e);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            // A NaN somewhere in a save must not make the whole save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            WriteIndented = indented,
            // The files are ours, never embedded in a page; keep quest texts and markup readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { InDeclarationOrder } },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// The serializer lists properties before fields; a record that mixes them should still be written in the order
    /// its author declared, base class first. An auto-property's place is that of its backing field; any other
    /// property keeps its place relative to the others after the fields of its class.
    /// </summary>
    private static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var keyed = new List<(int Depth, int Token, int Original, JsonPropertyInfo Property)>(info.Properties.Count);
        for (int i = 0; i < info.Properties.Count; i++)
        {
            var p = info.Properties[i];
            var (depth, token) = p.AttributeProvider is MemberInfo m ? OrderKey(m) : (int.MaxValue, int.MaxValue);
            keyed.Add((depth, token, i, p));
        }
        keyed.Sort(static (a, b) =>
        {
            int c = a.Property.Order.CompareTo(b.Property.Order);
            if (c == 0) c = a.Depth.CompareTo(b.Depth);
            if (c == 0) c = a.Token.CompareTo(b.Token);
            if (c == 0) c = a.Original.CompareTo(b.Original);
            return c;
        });
        info.Properties.Clear();
        foreach (var k in keyed) info.Properties.Add(k.Property);
    }

    private static (int Depth, int Token) OrderKey(MemberInfo member)
    {
        var declaring = member.DeclaringType;
        int depth = 0;
        for (var t = declaring?.BaseType; t is not null; t = t.BaseType) depth++;
        if (member is FieldInfo field) return (depth, field.MetadataToken);
        var backing = declaring?.GetField($"<{member.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return (depth, backing?.MetadataToken ?? int.MaxValue);
    }
}
