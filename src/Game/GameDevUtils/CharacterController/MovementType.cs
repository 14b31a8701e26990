namespace GameDevUtils.CharacterController;

/// <summary>What "stick up" means: world +Z (<see cref="Independent"/>) or the camera's facing (<see cref="Dependent"/>).</summary>
public enum MovementType
{
    Independent = 0,
    Dependent = 1,
}
