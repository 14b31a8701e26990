using IdleFactory.Engine.Core;

namespace IdleFactory.Progression.Guidance;

/// <summary>
/// Something that can tell the player what to do next once the onboarding has ended (a quest, an offer): a place
/// to point at and the banner's words. The <see cref="GuideDirector"/> asks its sources in order and falls back
/// on naming the next build area.
/// </summary>
public interface IGuideSource
{
    /// <summary>True with a target and a banner message (in capitals) when this source has advice now.</summary>
    bool TryGetGuide(out Transform? target, out string message);
}
