/*
 * Holds one event parameter as a tagged value: the Of overloads go through the private
 * constructor, fill the slot for their type and set Kind, which tells a reader which slot counts.
 */
namespace TorvaneSDK.Modules.Analytics;

/// <summary>One named event parameter: a string, a whole number or a double.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, long whole, double real, AnalyticsValueKind kind)
    {
        Name = name;
        Text = text;
        Whole = whole;
        Real = real;
        Kind = kind;
    }

    public string Name { get; }
    public AnalyticsValueKind Kind { get; }
    public string? Text { get; }
    public long Whole { get; }
    public double Real { get; }

    /// <summary>
    /// Null text is stored as an empty string. An int argument binds to the long overload, a float
    /// to the double one.
    /// </summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", 0, 0, AnalyticsValueKind.String);
    public static AnalyticsParameter Of(string name, long value) => new(name, null, value, 0, AnalyticsValueKind.Whole);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, 0, value, AnalyticsValueKind.Real);
}

public enum AnalyticsValueKind { String, Whole, Real }
