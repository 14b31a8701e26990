using IdleFactory.Core;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Haptics;

/// <summary>
/// A plain buzz of a length that stands for a strength, while vibration is on. Whether anything moves is the
/// device's business: a desktop's device has no motor and only records the request.
/// </summary>
public static class HapticFeedback
{
    /// <summary>Milliseconds of buzz for <paramref name="style"/>: heavy 100, medium 80, light 60, soft 40, any other 50.</summary>
    public static int Milliseconds(HapticFeedbackStyle style) => style switch
    {
        HapticFeedbackStyle.Heavy => 100,
        HapticFeedbackStyle.Medium => 80,
        HapticFeedbackStyle.Light => 60,
        HapticFeedbackStyle.Soft => 40,
        _ => 50,
    };

    public static void Generate(HapticFeedbackStyle style)
    {
        if (!SaveData.Instance.Haptic) return;
        EngineContext.Current.Haptics.Vibrate(Milliseconds(style));
    }
}
