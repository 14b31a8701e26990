namespace TorvaneSDK.Modules.Analytics;

/// <summary>Enum values as event parameters: the text <c>ToString</c> gives, without boxing the value (ads send
/// their placement and action names with every request). A value with no name of its own falls back to ToString.</summary>
public static class EnumNames
{
    public static string Of<T>(T value) where T : struct, Enum => Enum.GetName(value) ?? value.ToString();
}
