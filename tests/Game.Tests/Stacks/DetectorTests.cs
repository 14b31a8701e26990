/*
 * Checks how stack zones react to characters entering and leaving. The tests call the enter and
 * exit methods directly, so no colliders or physics are involved. A small `Walker` character
 * counts the stop calls it hears, and `NewZone` builds a zone with its two looks as child objects.
 * The tests cover who hears the stop, what the exit restores, and which zone types are marked by
 * an entry.
 */
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Characters;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

public sealed class DetectorTests : StackTestBase
{
    /// <summary>
    /// Counts calls to `StopProcess` in place of doing any work, so a test can tell which leaver
    /// was told to stop and how often.
    /// </summary>
    private sealed class Walker : BaseCharacter
    {
        public int Stopped;

        public override void StopProcess() => Stopped++;
    }

    private static Walker NewWalker(CharacterType type)
    {
        var walker = new GameObject(type.ToString()).AddComponent<Walker>();
        walker._CharacterType = type;
        return walker;
    }

    /// <summary>
    /// Wires both looks while the zone is inactive, so they are there when it wakes. A woken zone
    /// shows the normal look and hides the highlighted one.
    /// </summary>
    private static T NewZone<T>(out GameObject highlighted, out GameObject normal) where T : Detector, new()
    {
        var go = new GameObject("zone");
        go.SetActive(false);
        highlighted = new GameObject("highlighted");
        normal = new GameObject("normal");
        highlighted.transform.SetParent(go.transform);
        normal.transform.SetParent(go.transform);
        var zone = go.AddComponent<T>();
        zone.HighlightedSptrite = highlighted;
        zone.NorrmalSprite = normal;
        go.SetActive(true);
        return zone;
    }

    /// <summary>
    /// In "+P +A -P -A" the player leaves while the worker is still inside, so nobody stops; the
    /// worker then leaves last and hears the one stop. A harvester does not wait for the others: in
    /// "+P +H -H" it hears its stop although the player is still in the zone.
    /// </summary>
    [Theory]
    // Entries and exits in order (+P enters the player, -A the AI worker leaves ...); the stops each leaver hears.
    [InlineData("+P -P", 1, 0, 0)]
    [InlineData("+P +A -P -A", 0, 1, 0)]
    [InlineData("+P +A -A -P", 1, 0, 0)]
    [InlineData("+P +H -H", 0, 0, 1)]
    [InlineData("+A +P -A +H -H", 0, 0, 1)]
    public void The_process_stops_when_the_last_one_who_counts_leaves(string moves, int playerStops, int aiStops, int harvesterStops)
    {
        var zone = NewZone<Detector>(out _, out _);
        var player = NewWalker(CharacterType.Player);
        var ai = NewWalker(CharacterType.AI);
        var harvester = NewWalker(CharacterType.Harvester);
        foreach (var move in moves.Split(' '))
        {
            // The sign picks entry or exit and the letter picks the character; a letter other than
            // P or A means the harvester.
            var who = move[1] switch { 'P' => player, 'A' => ai, _ => harvester };
            if (move[0] == '+') zone.OnTriggerEnterCallingFromPlayer(who);
            else zone.OnTriggerExitCallingFromPlayer(who);
        }

        Assert.Equal((playerStops, aiStops, harvesterStops), (player.Stopped, ai.Stopped, harvester.Stopped));
    }

    [Fact]
    public void An_entry_marks_the_zone_and_the_last_exit_pauses_its_fill_and_gives_it_its_normal_look_back()
    {
        var zone = NewZone<Detector>(out var highlighted, out var normal);
        Assert.False(highlighted.activeSelf);
        Assert.True(normal.activeSelf);
        var player = NewWalker(CharacterType.Player);
        // The looks are swapped by hand so that the exit has something to put back.
        highlighted.SetActive(true);
        normal.SetActive(false);

        zone.OnTriggerEnterCallingFromPlayer(player);
        Assert.True(zone.IsOnCollider);
        Assert.Same(player, zone._BaseCharacter);
        Assert.InRange(zone._Random, 0, 999);
        // The tween carries the zone's number as its id, which is how the exit finds the fill to
        // halt.
        var fill = highlighted.transform.DOScale(2f, 5f).SetId(zone._Random);
        Tick();
        Assert.True(fill.IsPlaying);

        zone.OnTriggerExitCallingFromPlayer(player);
        // Not playing but still active means the fill is paused, not killed, so it could be
        // resumed.
        Assert.False(fill.IsPlaying);
        Assert.True(fill.IsActive);
        Assert.False(zone.IsOnCollider);
        Assert.Null(zone._BaseCharacter);
        Assert.False(highlighted.activeSelf);
        Assert.True(normal.activeSelf);
    }

    [Fact]
    public void Zones_for_picking_and_collecting_are_not_marked_by_an_entry()
    {
        var pick = NewZone<PickableDetector>(out _, out _);
        var cash = NewZone<CollectCashDetectoor>(out _, out _);
        var drop = NewZone<DropableDetector>(out _, out _);
        var player = NewWalker(CharacterType.Player);

        pick.OnTriggerEnterCallingFromPlayer(player);
        cash.OnTriggerEnterCallingFromPlayer(player);
        drop.OnTriggerEnterCallingFromPlayer(player);

        Assert.False(pick.IsOnCollider);
        Assert.False(cash.IsOnCollider);
        Assert.True(drop.IsOnCollider);
        // The picking zone still records the player through its own two flags, even though
        // `IsOnCollider` stays false.
        Assert.True(pick.playerInArea && pick.isAnyPlayerStanding);
    }
}
