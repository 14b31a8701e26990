using IdleFactory.Engine.Core;

namespace IdleFactory.Characters;

/// <summary>Freezes the player while its object is shown (panels and overlays that must not be walked under). The
/// freeze is a flag, not a count: the last freeze or release wins.</summary>
public class StopPlayerMovement : Behaviour
{
    protected override void OnEnable() => Player.instance?.DisableJoystick(transform);

    protected override void OnDisable() => Player.instance?.EnableJoystick(transform);
}
