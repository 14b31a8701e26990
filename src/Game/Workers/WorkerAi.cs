using IdleFactory.Stacks;

namespace IdleFactory.Workers;

/// <summary>
/// The shelver worker of a product machine. Only the unlock query the machine makes exists so far, and it reports
/// "not hired"; the workers subsystem fills in the rest.
/// </summary>
public class WorkerAi : StackManager
{
    /// <summary>1 once this worker has been hired.</summary>
    public int GetUnlockState() => 0;
}
