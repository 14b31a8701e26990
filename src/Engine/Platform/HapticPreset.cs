namespace IdleFactory.Engine.Platform;

/// <summary>The vibration patterns the game asks for; a device maps each one to whatever it can do.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
