using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;

namespace GameDevUtils.CharacterController;

/// <summary>
/// Base of a controllable character: finds its collision shape, body and animator on first use (its own object
/// first, then its children) and forwards the engine's calls to three hooks — start to <see cref="Init"/>, every
/// frame to <see cref="DoUpdate"/>, every physics step to <see cref="DoFixedUpdate"/>.
/// </summary>
public class BaseController : Behaviour
{
    // Cached on first access; a lookup that finds nothing is tried again on the next access.
    private Collider? _collider;
    private Rigidbody? _rigidBody;
    private Animator? _animator;

    public Collider? collider => _collider ??= Find<Collider>();

    public Rigidbody? rigidBody => _rigidBody ??= Find<Rigidbody>();

    public Animator? animator => _animator ??= Find<Animator>();

    public virtual void Init() { }

    public virtual void DoUpdate() { }

    public virtual void DoFixedUpdate() { }

    protected override void Start() => Init();

    protected override void Update() => DoUpdate();

    protected override void FixedUpdate() => DoFixedUpdate();

    private T? Find<T>() where T : class => GetComponent<T>() ?? GetComponentInChildren<T>();
}
