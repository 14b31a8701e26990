using IdleFactory.Characters;

namespace IdleFactory.Stacks;

/// <summary>A zone where a character picks something up; an entry does not mark it as stood on.</summary>
public class PickableDetector : Detector
{
    public override void OnTimerCompleted(BaseCharacter character)
    {
    }
}
