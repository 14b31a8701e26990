using System.Collections;
using IdleFactory.Progression.BuildAreas;

namespace IdleFactory.Characters;

// The character's pay-in loop into unlock zones lives with the build areas that define it.
public partial class BaseCharacter
{
    /// <summary>The frame-stepped loop that pays cash into <paramref name="zone"/>. Nothing is paid yet.</summary>
    public IEnumerator Cor_StartBuyingCash(UnlockDetector zone)
    {
        _ = zone;
        yield break;
    }
}
