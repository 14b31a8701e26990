using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;

namespace Nolvex.Core.Singletons;

/// <summary>
/// A scene component of which one instance is live: the first one initialised becomes <see cref="Instance"/>,
/// every later one removes itself when it initialises.
/// <para>Subclasses that override <see cref="Init"/> call <c>base.Init()</c> first and then return at once when
/// <see cref="InstanceNotSelf"/> is true or <see cref="FreshInit"/> is false, so their own set-up runs once, in the
/// surviving instance. Subclasses that override <c>Awake</c> or <c>OnDestroy</c> call the base.</para>
/// </summary>
public abstract class Singleton<T> : SingletonBase where T : Singleton<T>
{
    private static ContextSlot<T> s_instance;

    /// <summary>The live instance, or null when none has been initialised (or it has been destroyed).</summary>
    public static T? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    /// <summary>True when another component is the instance.</summary>
    public bool InstanceNotSelf => Instance is { } i && !ReferenceEquals(i, this);

    /// <summary>True right after the <see cref="Init"/> call that made this component the instance; false after a
    /// call that removed a duplicate or found this component already initialised.</summary>
    protected bool FreshInit { get; private set; }

    protected override void Awake()
    {
        if (InitInAwake) Init();
    }

    public override void Init()
    {
        FreshInit = false;
        var current = Instance;
        if (ReferenceEquals(current, this))
        {
            // Listed in an Initializer and also set to initialise in Awake: the second call must not remove the
            // one instance there is.
            return;
        }
        if (current is not null || Initialized)
        {
            GameLog.ShowMessage($"{typeof(T).Name} already has an instance; the copy on '{name}' is removed.");
            // A copy on the instance's own object takes only itself away, not the object both live on.
            if (current is not null && ReferenceEquals(current.gameObject, gameObject)) Destroy(this);
            else Destroy(gameObject);
            return;
        }
        s_instance.Value = (T)this;
        if (DontDestroy)
        {
            transform.SetParent(null);
            DontDestroyOnLoad(gameObject);
        }
        base.Init();
        FreshInit = true;
        GameLog.InitMessage<T>();
    }

    protected override void OnDestroy()
    {
        // Only the instance clears the reference: a removed duplicate must not take the survivor's place away.
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}
