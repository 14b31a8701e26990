using IdleFactory.Stacks;

namespace IdleFactory.Workers;

/// <summary>
/// The shelver worker of a product machine, which the machine asks whether it is hired. Not in the game yet:
/// hiring and the worker's rounds, so it always answers "not hired".
/// </summary>
public class WorkerAi : StackManager
{
    /// <summary>1 once this worker has been hired.</summary>
    public int GetUnlockState() => 0;
}
