using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using Nolvex.Core.Singletons;
using EnginePool = IdleFactory.Engine.Pooling.Pool;

namespace IdleFactory.Presentation.Effects;

/// <summary>
/// Named particle effects. <see cref="SpawnParticle"/> plays a copy where asked (copies come from the engine's pool
/// and go back when their burst ends, so effects played all session long cost no new objects);
/// <see cref="PlayParticle"/> moves the named effect itself and plays it. An unknown name does nothing.
/// </summary>
public sealed class ParticleManager : Singleton<ParticleManager>
{
    public List<Wrapper<ParticleBurst>> container = new();

    public void SpawnParticle(string particleName, Vector3 pos)
    {
        if (Find(particleName) is not { } effect) return;
        var copy = EnginePool.Take(effect, pos, Quaternion.Identity);
        copy.PlayAndReturnToPool();
    }

    public void PlayParticle(string particleName, Vector3 pos)
    {
        if (Find(particleName) is not { } effect) return;
        effect.transform.position = pos;
        effect.gameObject.SetActive(true);
        effect.Play();
    }

    private ParticleBurst? Find(string particleName)
    {
        for (int i = 0; i < container.Count; i++)
        {
            var entry = container[i];
            if (entry is not null && string.Equals(entry.name, particleName, StringComparison.Ordinal))
                return entry.item is { IsValid: true } effect ? effect : null;
        }
        return null;
    }
}
