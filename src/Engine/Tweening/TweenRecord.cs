using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Tweening;

/// <summary>What a tween writes to. One enum instead of getter/setter closures keeps starting a tween free of allocations.</summary>
internal enum TweenProperty : byte
{
    Callback,
    Sequence,
    Position,
    LocalPosition,
    Jump,
    LocalJump,
    Rotation,
    LocalRotation,
    LookAt,
    LocalScale,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    RendererColor,
    MaterialColor,
    GraphicColor,
    FillAmount,
    CanvasGroupAlpha,
    AnchoredPosition,
    SizeDelta,
    CustomFloat,
    CustomVector2,
    CustomVector3,
    CustomColor,
}

/// <summary>
/// One pooled tween or sequence. Handles refer to a record together with the <see cref="Generation"/> they were
/// issued with; the generation moves on when the record dies, so an old handle can never reach its next use.
/// Values of every kind travel as <see cref="Vector4"/> (x, y, z, w = position, colour rgba, quaternion xyzw ...).
/// </summary>
internal sealed class TweenRecord
{
    public const byte MaskAll = 0xF;

    public TweenRecord(TweenManager manager) => Manager = manager;

    public readonly TweenManager Manager;
    public int Generation;
    public bool Alive;
    /// <summary>Still listed in the manager's run list (from creation until the first compaction that drops it).</summary>
    public bool Listed;
    /// <summary>The sequence that drives this record, or null for a record the manager advances itself.</summary>
    public TweenRecord? Parent;

    // Identity used by the filters (kill, pause, is-tweening) and the destroyed-object check.
    public object? Target;
    public object? Id;
    public EngineObject? Owner;
    /// <summary>The object written to (a transform, renderer, material, graphic ...).</summary>
    public object? Subject;

    // What is driven and how.
    public TweenProperty Property;
    public byte Mask = MaskAll;
    public RotateMode RotateMode;
    public AxisConstraint Constraint;
    public Delegate? Getter;
    public Delegate? Setter;
    /// <summary>The value the caller asked for (an end, a punch, an Euler delta ...).</summary>
    public Vector4 Input;
    public Vector4 Start;
    public Vector4 End;
    /// <summary>The rotation added by the loops an incremental rotation has completed.</summary>
    public Quaternion LoopRotation = Quaternion.Identity;
    /// <summary>Jump height, punch elasticity.</summary>
    public float Power;
    /// <summary>Number of jumps, punch or shake vibrato.</summary>
    public int Count;
    /// <summary>Shake strength per axis; look-at up vector.</summary>
    public Vector3 Strength;
    public int ShakeSegment = -1;
    public Vector3 ShakeFrom;
    public Vector3 ShakeTo;

    // Timing.
    public float Delay;
    public float Duration;
    /// <summary>Number of loops (at least 1), or -1 for endless.</summary>
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public float Overshoot = float.NaN;
    public float Period = float.NaN;
    public bool Relative;
    public bool Unscaled;
    public bool AutoKill = true;
    public bool Playing = true;
    public bool Started;
    /// <summary>The last positioning was past the delay (false again once a sequence rewinds it).</summary>
    public bool Reached;
    public bool Completed;
    /// <summary>The rotate input is a quaternion (xyzw), not Euler angles.</summary>
    public bool QuaternionInput;
    /// <summary>Seconds played since creation, delay included (the sequence's playhead for a nested record).</summary>
    public double Position;
    /// <summary>Index of the loop the record is in.</summary>
    public int Loop;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;

    // Sequences: children in insertion order, each with its start time on the parent's timeline.
    public List<TweenRecord>? Children;
    public double SeqStart;
    public double SeqLastInsert;
    public double SeqTau;

    public bool IsSequence => Property == TweenProperty.Sequence;

    /// <summary>Length of one pass through a sequence: an endless child counts as one loop.</summary>
    public double Span => Delay + (double)Duration * (Loops < 0 ? 1 : Loops);

    /// <summary>Puts the record back to its unused state; references are dropped so pooled records keep nothing alive.</summary>
    public void Reset()
    {
        Parent = null;
        Target = null;
        Id = null;
        Owner = null;
        Subject = null;
        Getter = null;
        Setter = null;
        Mask = MaskAll;
        RotateMode = RotateMode.Fast;
        Constraint = AxisConstraint.None;
        Input = Start = End = default;
        LoopRotation = Quaternion.Identity;
        Power = 0f;
        Count = 0;
        Strength = default;
        ShakeSegment = -1;
        ShakeFrom = ShakeTo = default;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Overshoot = float.NaN;
        Period = float.NaN;
        Relative = false;
        Unscaled = false;
        AutoKill = true;
        Playing = true;
        Started = false;
        Reached = false;
        Completed = false;
        QuaternionInput = false;
        Position = 0;
        Loop = 0;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Children?.Clear();
        SeqStart = SeqLastInsert = SeqTau = 0;
    }
}
