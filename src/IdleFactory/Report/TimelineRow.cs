namespace IdleFactory.App.Report;

/// <summary>
/// The state of the economy at one moment of a run: one row of the timeline (<c>--timeline FILE.csv</c>).
/// <see cref="Event"/> says what wrote the row: "start", "minute" (every whole game minute), "unlock" (a build area
/// bought, <see cref="Subject"/> is its id), "hire", "upgrade", "quest" (with what the game named) or "end".
/// </summary>
public readonly record struct TimelineRow(
    double GameSeconds,
    double Coins,
    int Gems,
    double IncomePerMinute,
    int AreasUnlocked,
    int CustomersServed,
    int WorkersHired,
    int UpgradesBought,
    int QuestsClaimed,
    string Event,
    string Subject)
{
    public const string Start = "start", Minute = "minute", Unlock = "unlock", Hire = "hire", Upgrade = "upgrade",
        Quest = "quest", End = "end";
}
