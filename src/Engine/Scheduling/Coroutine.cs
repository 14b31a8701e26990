namespace IdleFactory.Engine.Scheduling;

/// <summary>Handle of a running routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Scheduler scheduler, int slot, int generation)
    {
        Scheduler = scheduler;
        Slot = slot;
        Generation = generation;
    }

    internal Scheduler Scheduler { get; }
    internal int Slot { get; }
    internal int Generation { get; }

    /// <summary>True while the routine has not finished and was not stopped.</summary>
    public bool IsRunning => Scheduler.IsRunning(this);
}
