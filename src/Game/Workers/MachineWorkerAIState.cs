namespace IdleFactory.Workers;

/// <summary>What a machine worker is sent to do.</summary>
public enum MachineWorkerAIState
{
    idle = 0,
    collecting = 1,
    delivering = 2,
}
