/*
 * Plays the conveyor hall through the real game scene and compares its saved slot piles across
 * restarts. Two tests feed the hopper and the machine inlet by hand with the autoplay off, count
 * the piles with Piles, and start a second Playthrough on the saved data, which must show the same
 * counts. One of them ends with Finish, the other copies the data folder while the game is still
 * running. The last test lets the autoplay buy the hall itself from a fresh save.
 */
using IdleFactory.Content.Map;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The conveyor hall on the real map: corn dropped into its hopper rides to the slot machines and comes out
/// as products; what its slots hold is there again, pile for pile, after a quit and after a kill.</summary>
public sealed class ConveyorHallTests
{
    /// <summary>Every saved slot of the map with its key and the items on it now.</summary>
    private static Dictionary<string, int> Piles(EngineContext engine)
        => engine.Scenes.FindAll<SaveStackProgress>(includeInactive: true)
            .ToDictionary(p => p.key, p => p.placementHolder!._AllStacks.Count, StringComparer.Ordinal);

    /// <summary>
    /// Puts corn straight on the hopper's stack, with no player involved. Single makes the test
    /// fail if the map has no feeder or more than one.
    /// </summary>
    private static void FillHopper(EngineContext engine, int count)
    {
        var hopper = engine.Scenes.FindAll<ConveyorFeeder>().Single().hopper!;
        for (int i = 0; i < count; i++) hopper.AddStack(hopper.item, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
    }

    [Fact]
    public void Corn_in_the_hopper_becomes_products_and_every_slot_pile_comes_back_at_its_count_after_a_quit()
    {
        using var dir = new TempFolder();
        WholeMap.MakeSave(dir.Path);
        Dictionary<string, int> before;
        using (var run = new Playthrough(dir.Path, seed: 5, autoplay: false))
        {
            run.UntilGameScene();
            var machines = run.Engine.Scenes.FindAll<ProductSlotMachine>();
            Assert.Equal(2, machines.Count);
            var conveyor = ConveyorManager.instance!;
            // Checked before any corn is fed, so a blocked path is reported by the machine's name
            // rather than as a low product count later.
            Assert.All(machines, m => Assert.True(conveyor.IsAvailable(m), $"{m.name} has no open path"));
            FillHopper(run.Engine, 12);
            var window = run.Engine.Scenes.FindAll<DriveThorughMachine>().Single();
            var popcorn = machines.OfType<PopCorn>().Single()._ThisItem!;
            // Stocked as the player would, through its pad's stack.
            var inlet = run.Engine.Scenes.FindAll<MachineInlet>().Single();
            for (int i = 0; i < 5; i++)
            {
                inlet.AddStack(popcorn, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
                run.Frame();
            }
            Assert.Equal(5, window.LoadedCount);
            // Twelve corn, shared between the two machines, two products each.
            run.Run(25);
            // Three more corn and only 1.6 s to ride keep the hall busy, so that there are piles
            // to save when the counts are taken.
            FillHopper(run.Engine, 3);
            run.Run(1.6);
            // Counted before Finish, which quits the engine and lets the store commit; these are
            // the counts the next start has to reproduce.
            before = Piles(run.Engine);
            var report = run.Finish();
            // Twelve corn at two products each give 24. The bound is a minimum, as the three late
            // corn may add to it.
            Assert.True(report.SlotMachineProducts >= 24, $"the hall made {report.SlotMachineProducts} products of 12 corn");
            Assert.Empty(run.Log.At(LogLevel.Error));
        }
        // Eight slots, each under a key of its own: ToDictionary in Piles throws on a duplicate,
        // so two slots sharing a record would fail there.
        Assert.Equal(3 + 3 + 2, before.Count);
        Assert.True(before.Values.Sum() > 0, "no slot held anything at the quit");

        using (var again = new Playthrough(dir.Path, seed: 5, autoplay: false))
        {
            again.UntilGameScene();
            // Compared key by key as soon as the scene is up. With the autoplay off, nobody plays
            // on and shifts the piles first.
            Assert.Equal(before, Piles(again.Engine));
            Assert.Empty(again.Log.At(LogLevel.Error));
            PoolAudit.AssertEveryTakenObjectIsInUse(again.Engine);
        }
    }

    [Fact]
    public void A_kill_mid_run_leaves_slot_records_that_the_next_start_rebuilds_pile_for_pile()
    {
        using var dir = new TempFolder();
        // A second folder holds the state at the kill, because the first run goes on to be
        // disposed and may still write to its own.
        using var killed = new TempFolder();
        WholeMap.MakeSave(dir.Path);
        Dictionary<string, int> atKill;
        using (var run = new Playthrough(dir.Path, seed: 6, autoplay: false))
        {
            run.UntilGameScene();
            FillHopper(run.Engine, 10);
            var inlet = run.Engine.Scenes.FindAll<MachineInlet>().Single();
            var popcorn = run.Engine.Scenes.FindAll<PopCorn>().Single()._ThisItem!;
            for (int i = 0; i < 3; i++)
            {
                inlet.AddStack(popcorn, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
                run.Frame();
            }
            // Mid-ride: corn is hopping onto the machines' slots.
            run.Run(2.2);
            // No frame runs between this count and the copying of the files, so both describe the
            // same moment.
            atKill = Piles(run.Engine);
            // What is on disk now, with the game still running, is what a kill leaves behind.
            foreach (var file in Directory.GetFiles(dir.Path))
                File.Copy(file, Path.Combine(killed.Path, Path.GetFileName(file)));
        }
        // Keeps the comparison below from passing on empty piles alone.
        Assert.True(atKill.Values.Sum() >= 3, "the slots held nothing when the game was killed");

        // Opens the copy, not the folder of the run that was disposed in the ordinary way.
        using var again = new Playthrough(killed.Path, seed: 6, autoplay: false);
        again.UntilGameScene();
        Assert.Equal(atKill, Piles(again.Engine));
        Assert.Empty(again.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_autoplay_buys_the_hall_from_a_fresh_save_and_makes_products_on_its_slot_machines()
    {
        using var dir = new TempFolder();
        using var run = new Playthrough(dir.Path, seed: 1);
        run.UntilGameScene();
        run.Run(1800);
        var report = run.Finish();
        // Inactive objects are searched too, so the area is found whether or not its object is
        // switched on. The scene can still be read after Finish, since the engine is disposed only
        // at the end of the test.
        var hall = run.Engine.Scenes.FindAll<IdleFactory.Progression.BuildAreas.BuildArea>(includeInactive: true)
            .Single(a => a.areaId == "conveyorhall1");
        Assert.True(hall.IsUnlocked(), "the autoplay did not buy the conveyor hall in 1800 s");
        Assert.True(report.SlotMachineProducts > 0, "the hall's slot machines made nothing");
        Assert.Equal(0, report.Errors);
        Assert.Equal(0, report.Exceptions);
    }
}
