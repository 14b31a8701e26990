using System.Numerics;
using IdleFactory.Content.Autoplay;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Content.Tests.Autoplay;

/// <summary>
/// The autoplay's sight between looks: it only glances at parts of the world where nothing of interest was, and
/// follows the order of the last look, yet what appears, moves or goes is still seen as it is.
/// </summary>
public sealed class SightTests : IDisposable
{
    // Every eighth look goes through everything shown.
    private const int LooksPerFullLook = 8;

    private readonly EngineContext _engine = new(new EngineOptions { Headless = true, LogSinks = Array.Empty<ILogSink>() });
    private readonly Sight _sight;
    private readonly GameObject _tree;
    private readonly GameObject _trunk;

    public SightTests()
    {
        _sight = new Sight(_engine);
        // A part of the world with nothing of interest in it, two levels deep.
        _tree = new GameObject("Tree");
        _trunk = new GameObject("Trunk");
        _trunk.transform.SetParent(_tree.transform, false);
        new GameObject("Bark").transform.SetParent(_trunk.transform, false);
        new GameObject("Crown").transform.SetParent(_tree.transform, false);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>A pad as the map builds one: the word lies on its label, which lies on the pad.</summary>
    private static GameObject Pad(string word, Vector3 at, Transform? parent = null)
    {
        var pad = new GameObject("Pad");
        if (parent is not null) pad.transform.SetParent(parent, false);
        pad.transform.position = at;
        var label = new GameObject("Pad Label");
        label.transform.SetParent(pad.transform, false);
        var text = new GameObject("Word");
        text.transform.SetParent(label.transform, false);
        text.AddComponent<Text>().text = word;
        return pad;
    }

    private void Look(int times = 1)
    {
        for (int i = 0; i < times; i++) _sight.LookAround();
    }

    private List<(SpotKind Kind, float X)> Pads()
    {
        var pads = new List<(SpotKind, float)>();
        foreach (var s in _sight.Spots) pads.Add((s.Kind, s.Position.X));
        pads.Sort();
        return pads;
    }

    /// <summary>The pool holds what the whole map can hold, idle and hidden: nobody sees it, so a look neither walks
    /// nor remembers it, however many instances wait there.</summary>
    [Fact]
    public void The_pools_idle_objects_are_not_looked_at()
    {
        var prototype = Pad("DROP", new Vector3(1, 0, 0));
        prototype.SetActive(false);
        _engine.Pool.Reserve(prototype, 1);
        Look(LooksPerFullLook);
        _engine.Pool.Reserve(prototype, 5000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Look(LooksPerFullLook); // a full look among them
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_sight.Spots);

        _engine.Pool.Take(prototype).transform.position = new Vector3(4, 0, 0); // one out of the pool is seen
        Look();
        Assert.Equal(new[] { (SpotKind.Drop, 4f) }, Pads());
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("added")]
    [InlineData("taken from a hidden root")]
    [InlineData("shown with its hidden root")]
    public void A_pad_shown_in_or_added_to_a_dull_part_is_seen_on_the_next_look(string how)
    {
        var hidden = how == "shown" ? Pad("DROP", new Vector3(3, 0, 0), _tree.transform) : null;
        hidden?.SetActive(false);
        // A hidden root holding a pad, as the pool holds its idle things.
        var pool = new GameObject("Pool");
        var idle = Pad("DROP", new Vector3(3, 0, 0), pool.transform);
        pool.SetActive(false);
        Look(3);
        Assert.Empty(_sight.Spots);

        switch (how)
        {
            case "shown": hidden!.SetActive(true); break;
            case "added": Pad("DROP", new Vector3(3, 0, 0)).transform.SetParent(_tree.transform, true); break;
            case "taken from a hidden root": idle.transform.SetParent(_tree.transform, true); break;
            case "shown with its hidden root": pool.SetActive(true); break;
        }
        Look();

        Assert.Equal(new[] { (SpotKind.Drop, 3f) }, Pads());
    }

    /// <summary>Below an object whose subtree did not change, only the children that had something of interest are
    /// looked at again; any change below it (a child shown, added, moved, or a part taken away) is still seen.</summary>
    [Theory]
    [InlineData("shown after the last pad")]
    [InlineData("added before the first pad")]
    [InlineData("moved after the last pad")]
    [InlineData("word taken away")]
    public void A_change_among_dull_neighbours_of_a_pad_is_seen_on_the_next_look(string how)
    {
        var hall = new GameObject("Hall");
        var pots = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var pot = new GameObject("Pot");
            pot.transform.SetParent(hall.transform, false);
            new GameObject("Leaf").transform.SetParent(pot.transform, false);
            pots.Add(pot);
        }
        var drop = Pad("DROP", new Vector3(1, 0, 0), hall.transform);
        drop.transform.SetSiblingIndex(1);
        var take = Pad("TAKE", new Vector3(7, 0, 0), hall.transform);
        take.SetActive(false);
        Look(2 * LooksPerFullLook);
        Assert.Equal(new[] { (SpotKind.Drop, 1f) }, Pads());

        var expected = new List<(SpotKind, float)> { (SpotKind.Drop, 1f) };
        switch (how)
        {
            case "shown after the last pad":
                take.SetActive(true);
                expected.Add((SpotKind.Take, 7f));
                break;
            case "added before the first pad":
                Pad("STOCK", new Vector3(-4, 0, 0), hall.transform).transform.SetAsFirstSibling();
                expected.Add((SpotKind.Stock, -4f));
                break;
            case "moved after the last pad":
                // The pad is put behind the dull pots, then looked at from its new place.
                drop.transform.SetAsLastSibling();
                break;
            case "word taken away":
                EngineObject.Destroy(drop.transform.GetChild(0).GetChild(0).GetComponent<Text>());
                _engine.Tick();
                expected.Clear();
                break;
        }
        for (int i = 0; i < LooksPerFullLook; i++)
        {
            Look();
            Assert.Equal(expected, Pads());
        }
    }

    [Fact]
    public void A_pad_moved_deep_into_a_dull_part_is_seen_by_the_next_full_look()
    {
        var pad = Pad("TAKE", new Vector3(5, 0, 0));
        Look(2);
        Assert.Single(_sight.Spots);

        // Below the trunk: the tree itself keeps its children, so only a full look goes in.
        pad.transform.SetParent(_trunk.transform, true);
        int looks = 0;
        while (_sight.Spots.Count == 0 || looks == 0)
        {
            Look();
            Assert.True(++looks <= LooksPerFullLook, "the pad was not seen again within a full round of looks");
        }
        Assert.Equal(new[] { (SpotKind.Take, 5f) }, Pads());
    }

    [Theory]
    [InlineData("reordered")]
    [InlineData("last first")]
    [InlineData("first gone")]
    [InlineData("first two gone")]
    [InlineData("hidden")]
    public void Each_word_stays_on_its_own_pad_when_pads_are_reordered_or_go(string change)
    {
        var store = new GameObject("Store");
        var drop = Pad("DROP", new Vector3(0, 0, 0), store.transform);
        var take = Pad("TAKE", new Vector3(10, 0, 0), store.transform);
        var stock = Pad("STOCK", new Vector3(20, 0, 0), store.transform);
        Pad("SERVE", new Vector3(30, 0, 0), store.transform);
        Look(3);
        var all = new[] { (SpotKind.Drop, 0f), (SpotKind.Take, 10f), (SpotKind.Stock, 20f), (SpotKind.Serve, 30f) };
        Assert.Equal(all, Pads());

        switch (change)
        {
            case "reordered": drop.transform.SetAsLastSibling(); break;
            case "last first": stock.transform.SetAsFirstSibling(); break;
            case "first gone": EngineObject.Destroy(drop); _engine.Tick(); break;
            case "first two gone": EngineObject.Destroy(drop); EngineObject.Destroy(take); _engine.Tick(); break;
            case "hidden": drop.SetActive(false); break;
        }
        // Every kind of look meets the change: the quick ones and a full one.
        for (int i = 0; i < LooksPerFullLook; i++)
        {
            Look();
            var expected = change switch
            {
                "reordered" or "last first" => all,
                "first two gone" => all[2..],
                _ => all[1..],
            };
            Assert.Equal(expected, Pads());
        }
    }

    [Fact]
    public void The_wallet_is_read_again_when_its_text_changes()
    {
        var cash = new GameObject("Cash").AddComponent<Text>();
        cash.text = "$10";
        Look();
        Assert.Equal(10f, _sight.Wallet);

        cash.text = "$2.5K";
        Assert.Equal(2500f, _sight.Wallet);
        cash.text = "$" + 7;
        Assert.Equal(7f, _sight.Wallet);
    }
}
