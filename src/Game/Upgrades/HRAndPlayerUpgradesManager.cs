using IdleFactory.Engine.Core;

namespace IdleFactory.Upgrades;

/// <summary>
/// Placeholder: the HR room panel is built by a later issue. Only what the onboarding already calls is here, and it
/// does nothing yet.
/// </summary>
public class HRAndPlayerUpgradesManager : Behaviour
{
    /// <summary>The scene's HR panel; none until the panel is built.</summary>
    public static HRAndPlayerUpgradesManager? Instance { get; protected set; }

    /// <summary>Closes the HR panel.</summary>
    public void ClosePanel()
    {
    }
}
