using System.Numerics;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Audio;
using IdleFactory.Stacks;

namespace IdleFactory.Farming.Harvesters;

/// <summary>
/// The harvester truck, on while the harvester power-up runs. Each time it is switched on it starts empty at the
/// first of its <see cref="movePoints"/>, then drives the loop through points 1 … n − 1 (point 0 is only the start),
/// its cutting detector re-armed every frame so its blade roller cuts every ready plant it passes. With a full stack
/// it drives to <see cref="deliveryPoint"/> and stands there until the zone there has emptied it, then goes on to
/// the waypoint it was heading for.
/// <para>Its load is kept with its stack's count: a boost that goes on at the next start finds the crops in the bed
/// (the stack rebuilds them as it starts, after the switch-on has emptied it) and the truck carries on with them,
/// cutting more while there is room and driving to the drop once full.</para>
/// <para>It drives straight, through everything (it has no solid body), so nothing can block it; it only turns.</para>
/// </summary>
public class HarvesterController : Behaviour
{
    public const string NoPointsError = "No move points assigned. Please assign points in the inspector.";

    /// <summary>How close to a waypoint counts as there.</summary>
    public const float WaypointReach = 0.1f;

    public int characterType = (int)CharacterType.Harvester;
    public PlayerWheatDetector? cornDetector;
    public PlayerStack? harvesterStack;
    public HarvesterState harvesterState;
    public Transform[] movePoints = Array.Empty<Transform>();
    public Transform? deliveryPoint;
    public float moveSpeed = 5f;
    public float rotationSpeed = 4f;
    public float stoppingOffset = 0.5f;
    public int _currentPointIndex;
    public bool stopMoving;
    public int minWheatCount;

    /// <summary>Spun while the truck runs.</summary>
    public BladeRoller? bladeRoller;

    /// <summary>The engine's hum, looped while the truck runs.</summary>
    public AudioSource? engineSound;

    /// <summary>Crops the truck has cut in this run (the report reads it).</summary>
    [NonSerialized] public int cropsCut;

    [NonSerialized] private Action<Item>? _onCut;
    [NonSerialized] private Action? _onAdded, _onRemoved;
    [NonSerialized] private bool _loggedNoPoints;

    protected override void OnEnable()
    {
        StaticEvents.OnHarvesterWheatCut += _onCut ??= WheatCut;
        if (harvesterStack is not null)
        {
            harvesterStack.onStackAdd.AddListener(_onAdded ??= OnItemAdded);
            harvesterStack.onStackRemove.AddListener(_onRemoved ??= OnItemRemoved);
            harvesterStack.EmptyStack();
            harvesterStack.getterStackManager = null;
        }
        harvesterState = HarvesterState.Harvesting;
        _currentPointIndex = 0;
        stopMoving = false;
        _loggedNoPoints = false;
        if (movePoints.Length > 0 && movePoints[0] is { } first)
        {
            var offset = first.localPosition - transform.localPosition;
            transform.position = first.position;
            transform.rotation = offset.LengthSquared() > 0f ? VectorMath.LookRotation(Vector3.Normalize(offset)) : Quaternion.Identity;
        }
        bladeRoller?.StartRotation();
        if (engineSound is not null)
        {
            engineSound.mute = AudioManager.Instance?._sfxSource is { mute: true };
            engineSound.Play();
        }
    }

    protected override void OnDisable()
    {
        if (_onCut is not null) StaticEvents.OnHarvesterWheatCut -= _onCut;
        if (harvesterStack is not null)
        {
            if (_onAdded is not null) harvesterStack.onStackAdd.RemoveListener(_onAdded);
            if (_onRemoved is not null) harvesterStack.onStackRemove.RemoveListener(_onRemoved);
        }
        bladeRoller?.StopRotation();
        engineSound?.Stop();
    }

    protected override void Update()
    {
        if (movePoints.Length == 0)
        {
            // Once per switch-on, not every frame: the log is for the scene's maker, and a frame's line would bury it.
            if (!_loggedNoPoints) Log.Error(NoPointsError);
            _loggedNoPoints = true;
            return;
        }
        if (cornDetector is not null) cornDetector.TriggeredOnce = true;
        float dt = Time.deltaTime;
        // A full bed sends it to the drop whichever way it filled: cut on this drive or brought back from the last
        // session (the rebuild at start fills it before its first frame).
        if (harvesterState == HarvesterState.Harvesting && harvesterStack is { } bed && bed.IsStackFull())
            harvesterState = HarvesterState.Delivering;
        if (harvesterState == HarvesterState.Harvesting)
        {
            stopMoving = false;
            var target = movePoints[_currentPointIndex];
            if (target is null) return;
            DriveToward(target.position, dt);
            if (Vector3.Distance(transform.position, target.position) < WaypointReach)
                _currentPointIndex = NextIndex(_currentPointIndex, movePoints.Length);
        }
        else if (!stopMoving && deliveryPoint is not null)
        {
            DriveToward(deliveryPoint.position, dt);
            if (Vector3.Distance(transform.position, deliveryPoint.position) < stoppingOffset) stopMoving = true;
        }
    }

    /// <summary>The waypoint after <paramref name="index"/> of a loop of <paramref name="count"/>: the loop runs over
    /// 1 … n − 1 and never returns to 0; a loop of one point stays on it.</summary>
    public static int NextIndex(int index, int count)
    {
        if (count <= 1) return 0;
        int next = (index + 1) % count;
        return next == 0 ? 1 : next;
    }

    private void DriveToward(Vector3 point, float dt)
    {
        var offset = point - transform.position;
        float length = offset.Length();
        if (length <= 1e-5f) return;
        var d = offset / length;
        // Never past the point: a frame's step longer than what is left lands on it.
        transform.position += d * MathF.Min(moveSpeed * dt, length);
        var look = VectorMath.LookRotation(d);
        transform.rotation = Quaternion.Slerp(transform.rotation, look, MathF.Min(1f, rotationSpeed * dt));
    }

    /// <summary>A crop cut by the truck hops into its stack from where the plant threw it.</summary>
    public void WheatCut(Item item)
    {
        if (harvesterStack is null || item is null || !item.IsValid) return;
        if (!harvesterStack.HasSpace()) return;
        var t = item.transform;
        harvesterStack.AddWheatStack(t.position, t.eulerAngles);
        cropsCut++;
    }

    private void OnItemAdded()
    {
        if (harvesterStack is not null && harvesterStack.IsStackFull()) harvesterState = HarvesterState.Delivering;
    }

    private void OnItemRemoved()
    {
        if (harvesterStack is not null && harvesterStack.StackIsEmpty()) harvesterState = HarvesterState.Harvesting;
    }
}
