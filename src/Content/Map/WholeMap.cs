using IdleFactory.Engine.Core;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Content.Map;

/// <summary>
/// Makes a save where the whole map is built, for the measurements and tests that need the finished game (the
/// autoplay's economy takes hours of game time to get there). Every area is unlocked through its own unlock, in the
/// order of <see cref="AreaPlan.All"/>, as if it had been bought: its content switches on, the unlock is stored and
/// counted, and the guidance is finished; nothing is written behind the game's back.
/// </summary>
public static class WholeMap
{
    /// <summary>Unlocks every build area of the running game scene; answers how many were unlocked by this call.</summary>
    public static int UnlockEverything(EngineContext ctx)
    {
        GameProgression.instance?.UpdateStep(GameProgression.FinishStep);
        var byId = new Dictionary<string, BuildArea>(StringComparer.Ordinal);
        foreach (var area in ctx.Scenes.FindAll<BuildArea>(includeInactive: true)) byId[area.areaId] = area;
        int unlocked = 0;
        foreach (var entry in AreaPlan.All)
        {
            if (!byId.TryGetValue(entry.Id, out var area) || area.unlocked) continue;
            area.UnlockMe();
            unlocked++;
        }
        return unlocked;
    }

    /// <summary>Hires every shelver and buys every level of the HR room's panels through their own cash buttons'
    /// purchase, hires every harvester and every machine worker (at its hire spot) and switches the harvester truck on,
    /// with cash and gems lent for it and taken
    /// back after, so the wallet ends as it was. Answers how many hires, levels and boosts were bought.</summary>
    public static int HireAndUpgradeEverything(EngineContext ctx)
    {
        var gd = IdleFactory.Core.GD._instance;
        float before = gd.GetCoins();
        gd.AddCoins(1e7f);
        int bought = 0;
        foreach (var section in ctx.Scenes.FindAll<IdleFactory.Upgrades.AIUpgrades>(includeInactive: true))
        {
            while (!section.isWorkersMax && bought < 1000)
            {
                int hired = section.GetCurrentWorkerNumber();
                section.HireWorker(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash);
                if (section.GetCurrentWorkerNumber() == hired) break;
                bought++;
            }
            bought += BuyAll(() => section.isSpeedMax, () => section.UpgradeSpeed(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash));
            bought += BuyAll(() => section.isCapacityMax, () => section.UpgradeCapacity(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash));
        }
        foreach (var section in ctx.Scenes.FindAll<IdleFactory.Upgrades.PlayerUpgrades>(includeInactive: true))
        {
            bought += BuyAll(() => section.isSpeedMax, () => section.UpgradeSpeed(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash));
            bought += BuyAll(() => section.isCapacityMax, () => section.UpgradeCapacity(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash));
        }
        // Every harvester hired and the harvester truck switched on, with gems lent for them and taken back after.
        int gems = gd.GetGems();
        gd.AddGems(1000);
        foreach (var harvester in ctx.Scenes.FindAll<IdleFactory.Farming.Harvesters.HarvesterWorker>(includeInactive: true))
        {
            if (harvester.unlocked) continue;
            harvester.OnClickHire();
            if (harvester.unlocked) bought++;
        }
        // Every machine worker hired at its own hire spot.
        foreach (var spot in ctx.Scenes.FindAll<IdleFactory.Upgrades.HireWorker>(includeInactive: true))
        {
            if (spot.machineWorker is not { IsHired: false } worker) continue;
            spot.Hire(IdleFactory.Upgrades.BaseUpgrades.CurrencyType.Cash);
            if (worker.IsHired) bought++;
        }
        foreach (var truck in ctx.Scenes.FindAll<IdleFactory.PowerUps.HarvesterPowerUp>(includeInactive: true))
        {
            truck.BuyFromGems();
            if (truck.startCountdown) bought++;
        }
        gd.AddGems(gems - gd.GetGems());
        gd.AddCoins(before - gd.GetCoins());
        return bought;
    }

    private static int BuyAll(Func<bool> isMax, Action buy)
    {
        int n = 0;
        while (!isMax() && n < 100)
        {
            buy();
            n++;
        }
        return n;
    }

    /// <summary>Opens the game on <paramref name="dataDirectory"/> headless, unlocks every area once the game scene is
    /// up (with <paramref name="staffed"/>, also hires every shelver and buys every upgrade), lets it settle and
    /// leaves the way the game does, so the store commits.</summary>
    public static int MakeSave(string dataDirectory, IReadOnlyList<ILogSink>? logSinks = null, int seed = 1, bool staffed = false)
    {
        using var ctx = new EngineContext(new EngineOptions
        {
            DataDirectory = dataDirectory, Headless = true, Seed = seed, LogSinks = logSinks ?? Array.Empty<ILogSink>(),
        });
        GameScenes.Start(ctx);
        const double frame = 1.0 / 60.0;
        for (int i = 0; i < 60 * 30 && GameProgression.instance is null; i++) ctx.Step(frame);
        if (GameProgression.instance is null) throw new InvalidOperationException("the game scene did not open");
        ctx.Step(frame);
        int unlocked = UnlockEverything(ctx);
        for (int i = 0; i < 60; i++) ctx.Step(frame);
        if (staffed)
        {
            HireAndUpgradeEverything(ctx);
            for (int i = 0; i < 60; i++) ctx.Step(frame);
        }
        ctx.SetFocus(false);
        ctx.Quit();
        return unlocked;
    }
}
