/*
 * Screens four kinds of tuning table, with one method per kind that takes the downloaded table and
 * the one in use. Each method works in the same order: it rejects an empty table, tests the
 * numbers row by row, then looks up the keys of the table in use among the downloaded keys. The
 * first failure ends the check and comes back as text, so later problems in the same table stay
 * unreported. Nothing is stored or changed; acting on the result is left to the caller.
 */
using System.Globalization;

namespace IdleFactory.Tuning;

/// <summary>
/// Whether a downloaded tuning table makes sense before it replaces the copy in use: every row the copy in use has
/// (every area, product, level and character the map asks for) is still there, and every number is finite and within
/// generous bounds. A well-formed file of empty arrays or absurd prices would otherwise stall or break the economy.
/// Each check gives the first problem it finds, naming the row, or null.
/// </summary>
public static class TableSense
{
    /// <summary>
    /// The upper limits are inclusive: a price of exactly 1e8 passes.
    /// </summary>
    public const float MaxPrice = 1e8f;
    public const float MaxReward = 1e8f;
    public const int MaxQuantity = 1_000_000;
    public const float MaxCapacityValue = 1e5f;
    public const int MaxLevel = 1000;
    public const float MaxMoveSpeed = 1000f;
    public const int MaxStackCapacity = 100_000;

    public static string? Economy(GameEconomy download, GameEconomy inUse)
    {
        var rows = download.plenwickgameeconomy;
        if (rows.Count == 0) return "it has no rows";
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // The accepted range is negated because NaN compares false with everything; testing
            // for "<= 0 or > MaxPrice" instead would let NaN through. Infinity fails the upper
            // limit.
            if (!(r.price > 0f && r.price <= MaxPrice))
                return $"row {i + 1} ('{r.item}' {r.number} {r.currency}) has the price {Shown(r.price)}, not above 0 and at most {Shown(MaxPrice)}";
        }
        // Tuples compare by value, so all three parts must match. Rows found only in the download
        // are accepted, and duplicates collapse into one key.
        var have = rows.Select(r => (r.item, r.number, r.currency)).ToHashSet();
        foreach (var r in inUse.plenwickgameeconomy)
            if (!have.Contains((r.item, r.number, r.currency)))
                return $"it has no row for '{r.item}' {r.number} {r.currency}";
        return null;
    }

    public static string? Quests(GameQuest download, GameQuest inUse)
    {
        var rows = download.plenwickquesttable;
        if (rows.Count == 0) return "it has no rows";
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // A reward of 0 passes, unlike a price of 0.
            if (!(r.Reward >= 0f && r.Reward <= MaxReward))
                return $"row {i + 1} ('{r.Item}' level {r.QuestLevel}) has the reward {Shown(r.Reward)}, not between 0 and {Shown(MaxReward)}";
            if (r.Quantity is < 1 or > MaxQuantity)
                return $"row {i + 1} ('{r.Item}' level {r.QuestLevel}) asks for {r.Quantity}, not between 1 and {MaxQuantity}";
        }
        // Each level is its own key: if an item keeps level 1 but loses level 2, the loss is
        // reported.
        var have = rows.Select(r => (r.Item, r.QuestLevel)).ToHashSet();
        foreach (var r in inUse.plenwickquesttable)
            if (!have.Contains((r.Item, r.QuestLevel)))
                return $"it has no row for the quest '{r.Item}' level {r.QuestLevel}";
        return null;
    }

    public static string? Characters(CharactersConfigurations download, CharactersConfigurations inUse)
    {
        var rows = download.CharacterConfigurationJson;
        if (rows.Count == 0) return "it has no rows";
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (!(r.characterMoveSpeed > 0f && r.characterMoveSpeed <= MaxMoveSpeed))
                return $"row {i + 1} ('{r.characterName}') has the speed {Shown(r.characterMoveSpeed)}, not above 0 and at most {Shown(MaxMoveSpeed)}";
            // A capacity of 0 passes, while a speed of 0 has already failed above.
            if (r.characterStackCapacity is < 0 or > MaxStackCapacity)
                return $"row {i + 1} ('{r.characterName}') carries {r.characterStackCapacity}, not between 0 and {MaxStackCapacity}";
        }
        // The name alone is the key, so changed speeds or capacities do not count as a missing
        // row.
        var have = rows.Select(r => r.characterName).ToHashSet();
        foreach (var r in inUse.CharacterConfigurationJson)
            if (!have.Contains(r.characterName))
                return $"it has no row for the character '{r.characterName}'";
        return null;
    }

    public static string? Capacities(Capacities download, Capacities inUse)
    {
        var rows = download.oldCapacities;
        if (rows.Count == 0) return "it has no rows";
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Level 0 is valid here, and 1000 is the last level accepted.
            if (r.level is < 0 or > MaxLevel)
                return $"row {i + 1} ('{r.item}') has the level {r.level}, not between 0 and {MaxLevel}";
            if (!(r.value > 0f && r.value <= MaxCapacityValue))
                return $"row {i + 1} ('{r.item}' level {r.level}) has the value {Shown(r.value)}, not above 0 and at most {Shown(MaxCapacityValue)}";
        }
        var have = rows.Select(r => (r.item, r.level)).ToHashSet();
        foreach (var r in inUse.oldCapacities)
            if (!have.Contains((r.item, r.level)))
                return $"it has no row for '{r.item}' level {r.level}";
        return null;
    }

    /// <summary>
    /// Six significant digits turn 1e8 into "1E+08" and 1e5 into "100000"; the invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private static string Shown(float value) => value.ToString("G6", CultureInfo.InvariantCulture);
}
