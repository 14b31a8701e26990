namespace IdleFactory.Engine.Platform;

/// <summary>JSON of plain records (public fields and properties).</summary>
public static class JsonUtility
{
    public static string ToJson(object obj, bool prettyPrint = false) => throw new NotImplementedException();
    /// <summary>Parses <paramref name="json"/> into a new <typeparamref name="T"/>; throws <see cref="FormatException"/> on bad JSON.</summary>
    public static T FromJson<T>(string json) where T : new() => throw new NotImplementedException();
    /// <summary>Sets only the members present in <paramref name="json"/> on <paramref name="target"/>.</summary>
    public static void FromJsonOverwrite(string json, object target) => throw new NotImplementedException();
}
