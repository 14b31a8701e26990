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

    /// <summary>Opens the game on <paramref name="dataDirectory"/> headless, unlocks every area once the game scene is
    /// up, lets it settle and leaves the way the game does, so the store commits.</summary>
    public static int MakeSave(string dataDirectory, IReadOnlyList<ILogSink>? logSinks = null, int seed = 1)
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
        ctx.SetFocus(false);
        ctx.Quit();
        return unlocked;
    }
}
