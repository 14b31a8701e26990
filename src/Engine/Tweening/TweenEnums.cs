namespace IdleFactory.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays backwards on every second loop (each direction counts as one loop).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotate tween reads its Euler target.</summary>
public enum RotateMode
{
    /// <summary>To the given orientation along the shortest way (never more than 180°).</summary>
    Fast,
    /// <summary>Through the full Euler difference from the current angles, so 720 on one axis turns twice.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler angles about the world axes to the current rotation (always relative).</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler angles about the object's own axes to the current rotation (always relative).</summary>
    LocalAxisAdd,
}

/// <summary>Restricts a look-at tween to turning about one axis (Y turns only the heading).</summary>
public enum AxisConstraint
{
    None,
    X,
    Y,
}
