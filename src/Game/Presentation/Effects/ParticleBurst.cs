using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using EnginePool = IdleFactory.Engine.Pooling.Pool;

namespace IdleFactory.Presentation.Effects;

/// <summary>
/// A small burst of primitive particles (spheres, cubes or quads) that fly out from the object, fall, shrink and fade,
/// then hide. The particles are child objects made on the first play and reused by every later one, and their state
/// lives in arrays, so a playing burst allocates nothing per frame. A copy handed out by <see cref="ParticleManager"/>
/// goes back to the engine's pool when its burst ends.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public int count = 12;
    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 0.6f;
    /// <summary>Starting speed in units per second.</summary>
    public float speed = 4f;
    /// <summary>Each particle's speed varies by up to this fraction either way.</summary>
    public float speedJitter = 0.35f;
    /// <summary>0 flies out in every direction; higher values lean the burst upwards.</summary>
    public float upwardBias = 1f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9f;
    public float startSize = 0.25f;
    public float endSize = 0.05f;
    public Color color = Color.white;
    public PrimitiveType primitive = PrimitiveType.Sphere;

    // Not marked [NonSerialized]: a copy of a burst must point at its own particles, which instantiation gives it.
    private Transform[] _particles = Array.Empty<Transform>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Vector3[] _offsets = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private Vector3 _origin;
    private float _age;
    private bool _playing;
    private bool _returnWhenDone;

    public bool isPlaying => _playing;

    /// <summary>Makes the particles now, so that the first play makes nothing (an owner calls it while the game
    /// loads; the burst itself may stay hidden until then).</summary>
    public void Prepare() => EnsureParticles();

    /// <summary>(Re)starts the burst at the object's position.</summary>
    public void Play()
    {
        EnsureParticles();
        _origin = transform.position;
        _age = 0f;
        _playing = true;
        for (int i = 0; i < _particles.Length; i++)
        {
            var dir = Rng.insideUnitSphere;
            dir.Y = MathF.Abs(dir.Y) + upwardBias;
            dir = VectorMath.NormalizedOrZero(dir);
            if (dir == Vector3.Zero) dir = Vector3.UnitY;
            _velocities[i] = dir * (speed * (1f + speedJitter * Rng.Range(-1f, 1f)));
            _offsets[i] = Vector3.Zero;
            var p = _particles[i];
            p.position = _origin;
            p.localScale = new Vector3(startSize);
            _renderers[i].color = color;
            p.gameObject.SetActive(true);
        }
    }

    /// <summary>Plays, and goes back to the engine's pool when the burst has ended.</summary>
    internal void PlayAndReturnToPool()
    {
        _returnWhenDone = true;
        Play();
    }

    protected override void Update()
    {
        if (!_playing) return;
        float dt = Time.deltaTime;
        _age += dt;
        float life = lifetime > 0f ? lifetime : 0.0001f;
        float k = _age / life;
        if (k >= 1f)
        {
            Finish();
            return;
        }
        float size = startSize + (endSize - startSize) * k;
        var scale = new Vector3(size);
        var tint = color.WithAlpha(color.a * (1f - k));
        for (int i = 0; i < _particles.Length; i++)
        {
            var v = _velocities[i];
            _offsets[i] += v * dt;
            v.Y -= gravity * dt;
            _velocities[i] = v;
            var p = _particles[i];
            p.position = _origin + _offsets[i];
            p.localScale = scale;
            _renderers[i].color = tint;
        }
    }

    protected override void OnDisable()
    {
        // Switched off mid-burst (its scene is going, the pool took it back): the next play starts clean. Nothing
        // is returned from here; the object is already on its way somewhere.
        if (!_playing) return;
        Stop();
        _returnWhenDone = false;
    }

    private void Finish()
    {
        Stop();
        if (!_returnWhenDone) return;
        _returnWhenDone = false;
        EnginePool.Return(gameObject);
    }

    private void Stop()
    {
        _playing = false;
        for (int i = 0; i < _particles.Length; i++)
            if (_particles[i] is { IsValid: true } p) p.gameObject.SetActive(false);
    }

    private void EnsureParticles()
    {
        int wanted = Math.Max(0, count);
        if (_particles.Length == wanted) return;
        var particles = new Transform[wanted];
        var renderers = new MeshRenderer[wanted];
        int keep = Math.Min(wanted, _particles.Length);
        Array.Copy(_particles, particles, keep);
        Array.Copy(_renderers, renderers, keep);
        for (int i = keep; i < _particles.Length; i++) Destroy(_particles[i].gameObject);
        for (int i = keep; i < wanted; i++)
        {
            var go = new GameObject("particle");
            go.transform.SetParent(transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.primitive = primitive;
            r.castShadows = false;
            go.SetActive(false);
            particles[i] = go.transform;
            renderers[i] = r;
        }
        _particles = particles;
        _renderers = renderers;
        _offsets = new Vector3[wanted];
        _velocities = new Vector3[wanted];
    }
}
