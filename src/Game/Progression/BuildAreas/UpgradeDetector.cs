using IdleFactory.Engine.Core;

namespace IdleFactory.Progression.BuildAreas;

/// <summary>An upgrade zone that asks its full cost each time. Nothing is upgraded yet.</summary>
public class UpgradeDetector : Behaviour
{
}
