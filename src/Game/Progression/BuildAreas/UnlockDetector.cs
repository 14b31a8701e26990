using IdleFactory.Engine.Core;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>An unlock zone paid into by a character standing in it. Nothing is unlocked yet.</summary>
public class UnlockDetector : Behaviour
{
}
