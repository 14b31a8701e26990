using IdleFactory.Characters;

namespace IdleFactory.Stacks;

/// <summary>A zone where a character collects cash; an entry does not mark it as stood on.</summary>
public class CollectCashDetectoor : Detector
{
    public override void OnTimerCompleted(BaseCharacter character)
    {
    }
}
