using System.Diagnostics;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.Pooling;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.Scheduling;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Engine.Core;

/// <summary>
/// One running engine: the scenes, the clock, every service, and the frame loop. Game code reaches it through
/// the static facades (<see cref="Time"/>, <see cref="Log"/>, <c>Input</c>, <c>Prefs</c> ...), which read
/// <see cref="Current"/>. One context is current per process; tests create and dispose one each.
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static EngineContext? s_current;

    private readonly Stopwatch _realClock = Stopwatch.StartNew();
    private readonly SynchronizationContext? _previousSyncContext;
    private double _fixedAccumulator;
    private bool _disposed;
    private bool _quitSent;

    public EngineContext(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        s_current = this;
        Logs = new LogHub();
        foreach (var sink in Options.LogSinks) Logs.AddSink(sink);
        Clock = new Clock();
        Random = new RandomSource(Options.Seed);
        Lifecycle = new LifecycleDispatcher(this);
        Scheduler = new Scheduler(Clock);
        MainThread = new MainThreadContext();
        _previousSyncContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Scenes = new SceneManager(this);
        Instantiator = new Instantiator(this);
        Pool = new ObjectPool(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Input = new InputModel();
        Audio = new AudioSystem(new NullAudioDevice());
        Haptics = new HapticsService(new NullHapticsDevice());
        UI = new UISystem(this);
        App = new ApplicationState(this);
        Store = Options.DataDirectory is null ? KeyValueStore.InMemory() : KeyValueStore.Open(Options.DataDirectory);
        Store.Clock = () => Clock.GameTime;
    }

    /// <summary>The running engine. Throws when none was created, which names the mistake better than a null.</summary>
    public static EngineContext Current => s_current ?? throw new InvalidOperationException("No engine context is running; create an EngineContext first.");

    public static EngineContext? CurrentOrNull => s_current;

    public EngineOptions Options { get; }
    public LogHub Logs { get; }
    public Clock Clock { get; }
    public RandomSource Random { get; }
    internal LifecycleDispatcher Lifecycle { get; }
    public Scheduler Scheduler { get; }
    public MainThreadContext MainThread { get; }
    public SceneManager Scenes { get; }
    public Instantiator Instantiator { get; }
    public ObjectPool Pool { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public InputModel Input { get; }
    public AudioSystem Audio { get; set; }
    public HapticsService Haptics { get; set; }
    public UISystem UI { get; }
    public ApplicationState App { get; }
    public KeyValueStore Store { get; }
    public RenderSettings Render { get; } = new();

    /// <summary>Live cameras (the renderer draws from <see cref="Camera.main"/>).</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Live 3-D renderers, for the backend to draw.</summary>
    public LiveSet<Renderer> Renderers { get; } = new();

    /// <summary>Live lights (the renderer lights the scene with the first one).</summary>
    public LiveSet<Light> Lights { get; } = new();

    /// <summary>Number of components registered for Update (for reports and benchmarks).</summary>
    public int UpdateComponentCount => Lifecycle.UpdateCount;

    /// <summary>Raised once when the context is disposed, before its data folder and services go away, for code that
    /// keeps something open for the running engine (a file) and must let go of it.</summary>
    public event Action<EngineContext>? Disposing;

    /// <summary>True once <see cref="Dispose"/> ran: objects of this engine then leave their services alone.</summary>
    internal bool IsDisposed => _disposed;

    /// <summary>Set when the game asked to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> wall-clock seconds, in this order:
    /// input sampling → pending Starts → fixed steps due (FixedUpdate, physics, trigger and collision callbacks) →
    /// pending Starts → Update → navigation agents → delayed calls and routines → tweens → animators → LateUpdate →
    /// end-of-frame routines → audio device → main-thread continuations → background scene loading → destruction →
    /// persistence commit. Rendering follows, by the host.
    /// </summary>
    public void Step(double realSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineContext));
        s_current = this;
        var c = Clock;
        if (realSeconds < 0) realSeconds = 0;
        c.UnscaledDeltaTime = realSeconds;
        c.UnscaledTime += realSeconds;
        c.RealtimeSinceStartup = _realClock.Elapsed.TotalSeconds;
        double scaled = c.PauseHolds > 0 ? 0.0 : Math.Min(realSeconds * c.TimeScale, c.MaximumDeltaTime);
        c.DeltaTime = scaled;
        c.FrameCount++;

        Input.BeginFrame();
        UI.ProcessPointer();
        Lifecycle.RunPendingStarts();

        // Fixed steps: the fixed clock catches up with the game clock in 0.02 s steps.
        c.GameTime += scaled;
        _fixedAccumulator += scaled;
        int steps = 0;
        while (_fixedAccumulator >= c.FixedDeltaTime - 1e-9)
        {
            if (!Options.Headless && steps >= Options.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0; // drop the backlog instead of spiralling
                break;
            }
            _fixedAccumulator -= c.FixedDeltaTime;
            c.FixedTime += c.FixedDeltaTime;
            c.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Physics.Step((float)c.FixedDeltaTime);
            }
            finally { c.InFixedStep = false; }
            steps++;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Navigation.Step((float)scaled);
        Scheduler.RunInvokes();
        Scheduler.RunRoutines();
        Tweens.Update((float)scaled, (float)realSeconds);
        Animation.Step((float)scaled);
        Lifecycle.RunLateUpdate();
        Scheduler.RunEndOfFrame();
        Audio.Device.Update((float)realSeconds);
        MainThread.Drain();
        Scenes.StepBackgroundLoad();
        Lifecycle.ProcessDestroys();
        Input.EndFrame();
        Store.Commit();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each (tests and headless runs).</summary>
    public void Tick(int frames = 1, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void RunFor(double gameSeconds, double frameSeconds = 1.0 / 60.0)
    {
        double end = Clock.GameTime + gameSeconds - 1e-9;
        while (Clock.GameTime < end) Step(frameSeconds);
    }

    internal void Destroy(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            Scheduler.Delay(() => { if (!obj.IsDestroyed) Lifecycle.QueueDestroy(obj); }, delaySeconds);
            return;
        }
        Lifecycle.QueueDestroy(obj);
    }

    /// <summary>The window gained or lost focus: components hear it and the store commits on loss.</summary>
    /// <summary>
    /// Readies a loaded scene for play without changing it: the engine learns the callbacks of every component type in
    /// it and of <paramref name="laterComponentTypes"/> (types that play adds to objects), and its callback lists make
    /// room for the scene's components, so that their first activation during play builds nothing of the engine's.
    /// Call it as the last step of a scene's load.
    /// </summary>
    public void WarmUp(Scene scene, params Type[] laterComponentTypes)
    {
        Lifecycle.WarmUp(scene);
        LifecycleDispatcher.WarmUp(laterComponentTypes);
    }

    public void SetFocus(bool hasFocus)
    {
        App.SetFocused(hasFocus);
        Lifecycle.SendFocus(hasFocus);
        if (!hasFocus) Store.Commit();
    }

    /// <summary>Quit: components hear it once, then the store commits. The host stops its loop.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (_quitSent) return;
        _quitSent = true;
        Lifecycle.SendQuit();
        App.RaiseQuitting();
        Store.Commit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        try { Disposing?.Invoke(this); } catch (Exception e) { Log.Exception(e, null); }
        Disposing = null;
        try { Store.Commit(); } catch (Exception e) { Log.Exception(e, null); }
        Store.Dispose();
        App.Dispose();
        Audio.Dispose();
        _disposed = true;
        if (SynchronizationContext.Current == MainThread) SynchronizationContext.SetSynchronizationContext(_previousSyncContext);
        if (s_current == this) s_current = null;
    }
}
