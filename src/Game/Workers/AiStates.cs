namespace IdleFactory.Workers;

/// <summary>What a shelver is doing: waiting at its idle point, collecting at its machine, or stocking its rack.</summary>
public enum AiStates
{
    Idle = 0,
    Collecting = 1,
    Deploying = 2,
}
