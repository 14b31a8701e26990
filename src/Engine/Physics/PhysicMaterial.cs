namespace IdleFactory.Engine.Physics;

/// <summary>
/// How two touching surfaces combine their values. When the two colliders ask for different modes the one
/// further down this list wins (Average &lt; Minimum &lt; Multiply &lt; Maximum), so a frictionless material
/// meant to slide along anything should use <see cref="Minimum"/>.
/// </summary>
public enum PhysicMaterialCombine { Average = 0, Minimum = 1, Multiply = 2, Maximum = 3 }

/// <summary>Friction and bounce of a collider's surface.</summary>
public sealed class PhysicMaterial
{
    public string name = "";
    /// <summary>Friction while sliding (0 = ice).</summary>
    public float dynamicFriction = 0.6f;
    /// <summary>Friction that holds a slow contact still.</summary>
    public float staticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = keeps all normal speed.</summary>
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    /// <summary>The collider this material was instanced for by <see cref="Collider.material"/>; an instance
    /// copied into a clone still names its first owner, so the clone makes its own on first access.</summary>
    [NonSerialized] internal Collider? Owner;

    public PhysicMaterial() { }

    public PhysicMaterial(string name) => this.name = name;

    internal PhysicMaterial CloneFor(Collider owner) => new()
    {
        name = name,
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
        frictionCombine = frictionCombine,
        bounceCombine = bounceCombine,
        Owner = owner,
    };

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
