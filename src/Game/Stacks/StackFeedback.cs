namespace IdleFactory.Stacks;

/// <summary>
/// The reports and effects stacks and machines send elsewhere: onboarding step requests, the item sounds and the
/// light haptic tick. They go to the onboarding step machine and to the audio and haptics managers of the
/// presentation layer; until those are merged here, the calls end in this one place and do nothing.
/// </summary>
internal static class StackFeedback
{
    /// <summary>Pitch of an item sound: it rises with the fill, from 1 when empty to 3 when full.</summary>
    public static float ItemPitch(int count, int capacity)
        => capacity > 0 ? 1f + 2f * count / capacity : 1f;

    /// <summary>Asks the onboarding to move to <paramref name="stepName"/>.</summary>
    public static void OnboardingStep(string stepName)
    {
        _ = stepName;
    }

    /// <summary>An item entered a carried stack: light haptic tick and the pick sound at the fill's pitch.</summary>
    public static void ItemPicked(int count, int capacity)
    {
        _ = ItemPitch(count, capacity);
    }

    /// <summary>An item left a carried stack: light haptic tick and the drop sound at the fill's pitch.</summary>
    public static void ItemDropped(int count, int capacity)
    {
        _ = ItemPitch(count, capacity);
    }

    /// <summary>Stops the sound effect that is playing (a character left a process zone).</summary>
    public static void StopSound()
    {
    }
}
