using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Effects;

/// <summary>Plays the named particle effect where this object is, each time it becomes active.</summary>
public sealed class SpawnParticleOnEnable : Behaviour
{
    public string particleName = "";

    protected override void OnEnable()
    {
        if (particleName.Length > 0) ParticleManager.Instance?.SpawnParticle(particleName, transform.position);
    }
}
