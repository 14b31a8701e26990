namespace IdleFactory.Presentation.Utilities;

/// <summary>The ends of a list without the bounds check at every call site: an empty (or missing) list gives the
/// element type's empty value instead of throwing.</summary>
public static class ListUtility
{
    public static T? First<T>(IReadOnlyList<T>? list) => list is { Count: > 0 } ? list[0] : default;

    public static T? Last<T>(IReadOnlyList<T>? list) => list is { Count: > 0 } ? list[^1] : default;
}
