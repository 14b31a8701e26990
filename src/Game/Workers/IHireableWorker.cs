namespace IdleFactory.Workers;

/// <summary>A worker a hire spot can hire: it tells whether it is hired and starts working, for good, when hired.</summary>
public interface IHireableWorker
{
    /// <summary>True once hired (also after a restart).</summary>
    bool IsHired { get; }

    /// <summary>Hires the worker: it starts working at once and stays hired.</summary>
    void UnlockWorker();
}
