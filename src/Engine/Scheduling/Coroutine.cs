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
    internal int Slot { get; private set; }
    internal int Generation { get; private set; }

    /// <summary>Follows another record: the routine it names now is the one started with it.</summary>
    internal void Rebind(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>True while the routine has not finished and was not stopped.</summary>
    public bool IsRunning => Scheduler.IsRunning(this);
}
