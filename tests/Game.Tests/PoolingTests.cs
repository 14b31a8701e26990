/*
 * Exercises PoolingSystem and Pool: the first fill, growth, reuse order, lookup by id and type,
 * and requests that cannot be met. Template makes inactive prefabs, and NewSystem attaches the
 * pools before the system wakes and fills them. Tests then take objects with GetObjectOfType and
 * return them with BackToPool. Coin counts its own Spawn and Reset calls and writes each Init to
 * the shared call log, which reveals which copy a test holds and how often it was recycled.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Presentation.Pooling;
using Xunit;

namespace IdleFactory.Game.Tests;

public sealed class PoolingTests : GameTestBase
{
    private class Coin : Behaviour, IPoolable
    {
        public const string Made = "Coin.Init";
        /// <summary>
        /// Stays at -1 until Init runs, so an uninitialised coin cannot pass for the first one,
        /// which is 0.
        /// </summary>
        public int Number = -1;
        public int Spawns, Resets;
        /// <summary>
        /// ValidatePrefab copies this into the pool's _ID, but lookups go by the pool's own _ID:
        /// coins with ID 1 are also served from a pool numbered 3.
        /// </summary>
        public int ID => 1;
        public void Init()
        {
            var log = CallLog.Current;
            // Counts the earlier Init lines before adding its own, so the first coin gets 0 and
            // the eleventh gets 10.
            Number = log.Count(line => line == Made);
            log.Add(Made);
        }
        public void Spawn() => Spawns++;
        public void Reset() => Resets++;
    }

    /// <summary>
    /// Inherits Init from Coin and logs the same line, so gems would be included in CoinsMade.
    /// </summary>
    private sealed class Gem : Coin { }

    /// <summary>
    /// Not an IPoolable, so a template carrying only this cannot form a pool.
    /// </summary>
    private sealed class Marker : Behaviour { }

    private int CoinsMade => Calls.Count(line => line == Coin.Made);

    private static GameObject Template<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    private PoolingSystem NewSystem(params Pool[] pools)
    {
        var go = new GameObject("pools");
        // The object stays inactive until the pools and InitInAwake are set; activating it sooner
        // would wake the system with nothing to fill.
        go.SetActive(false);
        var system = go.AddComponent<PoolingSystem>();
        system._pools.AddRange(pools);
        system.InitInAwake = true;
        go.SetActive(true);
        return system;
    }

    [Fact]
    public void A_pool_is_filled_at_start_and_grows_by_ten_when_a_take_finds_it_empty()
    {
        var pool = new Pool { _ID = 1, _poolSize = 10, _prefab = Template<Coin>("coin") };
        var system = NewSystem(pool);
        Assert.Equal("coin 1", pool._poolParent!.name);
        Assert.Same(system.transform, pool._poolParent.transform.parent);
        Assert.Equal(10, pool._pool.Count);
        Assert.All(pool._pool, p => Assert.False(((Coin)p).gameObject.activeSelf));

        var taken = new List<Coin>();
        for (int i = 0; i < 11; i++) taken.Add(system.GetObjectOfType<Coin>(1)!);
        // Ten takes empty the pool and the eleventh adds ten more: 20 created, 11 taken, 9 left.
        Assert.Equal(20, pool.CreatedCount);
        Assert.Equal(9, pool._pool.Count);
        // Ascending numbers show that objects leave the pool in the order they were made.
        Assert.Equal(Enumerable.Range(0, 11), taken.Select(c => c.Number));
        Assert.All(taken, c => Assert.Equal(1, c.Spawns));
    }

    [Fact]
    public void A_returned_object_is_reset_parked_and_handed_out_again_last()
    {
        var pool = new Pool { _ID = 1, _poolSize = 2, _prefab = Template<Coin>("coin") };
        var system = NewSystem(pool);
        var coin = system.GetObjectOfType<Coin>(1)!;
        coin.gameObject.SetActive(true);
        coin.transform.SetParent(null);
        // Moved and unparented first, so the checks below can tell that the return restores both.
        coin.transform.position = new Vector3(4, 5, 6);

        system.BackToPool(1, coin);
        Assert.False(coin.gameObject.activeSelf);
        Assert.Equal(1, coin.Resets);
        Assert.Same(pool._poolParent!.transform, coin.transform.parent);
        Assert.Equal(Vector3.Zero, coin.transform.localPosition);

        // Returned twice, it must still be handed out only once.
        system.BackToPool(1, coin);
        Assert.Equal(2, pool._pool.Count);
        // The second return is ignored before Reset is called, so the count stays at 1.
        Assert.Equal(1, coin.Resets);
        // The queue now holds the other coin, then this one. The third take finds it empty and
        // grows the pool; a duplicate entry would hand this coin out again.
        Assert.NotSame(coin, system.GetObjectOfType<Coin>(1));
        Assert.Same(coin, system.GetObjectOfType<Coin>(1));
        Assert.NotSame(coin, system.GetObjectOfType<Coin>(1));
    }

    [Fact]
    public void Pools_with_the_same_id_are_told_apart_by_the_requested_type()
    {
        var coins = new Pool { _ID = 3, _poolSize = 1, _prefab = Template<Coin>("coin") };
        var gemTemplate = Template<Gem>("gem");
        gemTemplate.AddComponent<Marker>();
        var gems = new Pool { _ID = 3, _poolSize = 1, _prefab = gemTemplate };
        var system = NewSystem(coins, gems);
        // The coin pool has the same id and is listed first, so the lookup must pass over it to
        // reach the gems.
        Assert.IsType<Gem>(system.GetObjectOfType<Gem>(3));
        // A request for another component of the template's object gets that component of the copy.
        var marker = system.GetObjectOfType<Marker>(3);
        Assert.NotNull(marker);
        Assert.NotNull(marker.GetComponent<Gem>());
        Assert.Null(system.GetObjectOfType<Coin>(4));
    }

    [Fact]
    public void Returning_to_a_pool_that_does_not_exist_logs_and_leaves_the_object_alone()
    {
        var system = NewSystem(new Pool { _ID = 1, _poolSize = 1, _prefab = Template<Coin>("coin") });
        var stray = new GameObject("stray").AddComponent<Coin>();
        system.BackToPool(9, stray);
        // The letter T is literal text in the message; the requested type's name is not filled in.
        Assert.Contains("Type T or 9 not found in Pool!", Lines(LogLevel.Info));
        Assert.True(stray.gameObject.activeSelf);
        Assert.Equal(0, stray.Resets);
    }

    [Fact]
    public void Templates_without_a_poolable_make_no_pool_and_editor_aids_name_and_validate()
    {
        var bare = new Pool { _ID = 2, _prefab = Template<Marker>("bare") };
        var empty = new Pool { _ID = 5 };
        var system = NewSystem(bare, empty);
        Assert.Null(bare._poolParent);
        Assert.Null(system.GetObjectOfType<Marker>(2));
        // One error in total, across a prefab with no poolable, a pool with no prefab and the
        // failed take.
        Assert.Single(Lines(LogLevel.Error));

        system.SetName();
        // The name is the prefab's name, a hyphen and the id, with the first part left blank when
        // there is no prefab. It is checked before ValidatePrefab, which overwrites the id.
        Assert.Equal(("bare-2", "-5"), (bare._name, empty._name));
        Assert.False(bare.ValidatePrefab());
        Assert.Equal(-1, bare._ID);
        var coins = new Pool { _ID = 7, _prefab = Template<Coin>("coin") };
        Assert.True(coins.ValidatePrefab());
        // Validation replaces the configured 7 with the poolable's own ID of 1, whereas a failed
        // one writes -1.
        Assert.Equal(1, coins._ID);
    }

    [Fact]
    public void A_second_pooling_system_makes_no_pools()
    {
        var first = new Pool { _ID = 1, _poolSize = 2, _prefab = Template<Coin>("coin") };
        var second = new Pool { _ID = 1, _poolSize = 2, _prefab = Template<Coin>("coin") };
        var survivor = NewSystem(first);
        NewSystem(second);
        Assert.Same(survivor, PoolingSystem.Instance);
        Assert.Null(second._poolParent);
        // Both coins come from the first pool; had the second system filled its own, the count
        // would be 4.
        Assert.Equal(2, CoinsMade);
    }
}
