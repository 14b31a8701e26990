namespace IdleFactory.App.Report;

/// <summary>One seed of a <c>--seeds</c> run: its report and timeline when it finished, else what went wrong.</summary>
public sealed record SeedRun(int Seed, RunReport? Report, IReadOnlyList<TimelineRow>? Rows, string? Problem)
{
    public bool Succeeded => Report is not null && Rows is not null;
}
