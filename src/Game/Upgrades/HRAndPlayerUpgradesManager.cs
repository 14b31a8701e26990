using IdleFactory.Engine.Core;

namespace IdleFactory.Upgrades;

/// <summary>
/// The HR room's panel of worker and player upgrades, which an onboarding camera pan closes. Not in the scene yet:
/// the panel itself, so there is no instance and closing does nothing yet.
/// </summary>
public class HRAndPlayerUpgradesManager : Behaviour
{
    /// <summary>The scene's HR panel; none while the scene has no HR room.</summary>
    public static HRAndPlayerUpgradesManager? Instance { get; protected set; }

    /// <summary>Closes the HR panel.</summary>
    public void ClosePanel()
    {
    }
}
