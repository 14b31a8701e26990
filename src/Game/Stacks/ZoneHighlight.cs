using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Stacks;

/// <summary>
/// Shows that a pad is at work. While the player stands in the zone its pad glows; while items or cash move through
/// it (the <see cref="watched"/> stack's count changes) the glow pulses and a fill square grows across the pad once
/// per transfer, timed by the player's own transfer timer where it has one. It only reads the game's state.
/// </summary>
public sealed class ZoneHighlight : Behaviour
{
    /// <summary>How long after the last item moved the zone still counts as moving.</summary>
    public const float MovingHoldSeconds = 0.6f;
    /// <summary>The fill's period where the player's transfer timer does not drive it (cash piles).</summary>
    public const float FreeFillSeconds = 0.35f;

    /// <summary>The pad whose colour glows; may be none (only the fill shows).</summary>
    public Renderer? pad;
    /// <summary>The fill square, scaled from nothing to <see cref="fillSize"/> across the pad.</summary>
    public Transform? fill;
    public Vector2 fillSize = Vector2.One;
    /// <summary>The stack whose count changes when something moves; when none, the zone's own stack
    /// (<see cref="GetStack"/> or <see cref="GiveStack"/> on this object).</summary>
    public StackManager? watched;
    public Color glowColor = Color.white;

    [NonSerialized] private Color _restColor;
    [NonSerialized] private int _inside, _lastCount = -1;
    [NonSerialized] private float _sinceMove = float.MaxValue, _glow, _freePhase, _clock;
    [NonSerialized] private PlayerStack? _player;

    /// <summary>True while the player stands in the zone.</summary>
    public bool PlayerInside => _inside > 0;

    /// <summary>True while something moved through the zone lately, with the player in it.</summary>
    public bool Moving => _inside > 0 && _sinceMove < MovingHoldSeconds;

    protected override void Start()
    {
        if (pad is not null) _restColor = pad.color;
        watched ??= GetComponent<GetStack>()?.stackManager ?? GetComponent<GiveStack>()?.stackManager;
        if (fill is not null) fill.localScale = new Vector3(0f, 1f, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        _inside++;
        _player ??= other.GetComponentInParent<PlayerStack>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && _inside > 0) _inside--;
    }

    protected override void OnDisable() => _inside = 0;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        int count = watched is null ? 0 : watched.container.Count;
        if (count != _lastCount)
        {
            if (_lastCount >= 0) _sinceMove = 0f;
            _lastCount = count;
        }
        else if (_sinceMove < float.MaxValue) _sinceMove += dt;

        bool moving = Moving;
        float target = moving ? 1f : _inside > 0 ? 0.6f : 0f;
        _glow = Mathf.MoveTowards(_glow, target, dt * 6f);
        if (pad is not null)
        {
            float pulse = moving ? 0.8f + 0.2f * MathF.Sin(_clock * 12f) : 1f;
            pad.color = Color.Lerp(_restColor, glowColor, _glow * pulse);
        }
        if (fill is null) return;
        float phase = 0f;
        if (moving)
        {
            if (_player is { transferTime: > 0f } p && (p.getterStackManager == watched || p.giverStackManager == watched))
                phase = Mathf.Clamp01(p.currentTime / p.transferTime);
            else
            {
                _freePhase = (_freePhase + dt / FreeFillSeconds) % 1f;
                phase = _freePhase;
            }
        }
        fill.localScale = new Vector3(fillSize.X * phase, 1f, fillSize.Y * phase);
    }
}
