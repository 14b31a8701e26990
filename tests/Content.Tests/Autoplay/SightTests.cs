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
    public void A_pad_shown_in_or_added_to_a_dull_part_is_seen_on_the_next_look(string how)
    {
        var hidden = how == "shown" ? Pad("DROP", new Vector3(3, 0, 0), _tree.transform) : null;
        hidden?.SetActive(false);
        Look(3);
        Assert.Empty(_sight.Spots);

        if (hidden is not null) hidden.SetActive(true);
        else Pad("DROP", new Vector3(3, 0, 0)).transform.SetParent(_tree.transform, true);
        Look();

        Assert.Equal(new[] { (SpotKind.Drop, 3f) }, Pads());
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
    [InlineData("first gone")]
    [InlineData("hidden")]
    public void Each_word_stays_on_its_own_pad_when_pads_are_reordered_or_go(string change)
    {
        var store = new GameObject("Store");
        var drop = Pad("DROP", new Vector3(0, 0, 0), store.transform);
        Pad("TAKE", new Vector3(10, 0, 0), store.transform);
        Pad("STOCK", new Vector3(20, 0, 0), store.transform);
        Look(3);
        Assert.Equal(new[] { (SpotKind.Drop, 0f), (SpotKind.Take, 10f), (SpotKind.Stock, 20f) }, Pads());

        switch (change)
        {
            case "reordered": drop.transform.SetAsLastSibling(); break;
            case "first gone": EngineObject.Destroy(drop); _engine.Tick(); break;
            case "hidden": drop.SetActive(false); break;
        }
        Look();

        var expected = change == "reordered"
            ? new[] { (SpotKind.Drop, 0f), (SpotKind.Take, 10f), (SpotKind.Stock, 20f) }
            : new[] { (SpotKind.Take, 10f), (SpotKind.Stock, 20f) };
        Assert.Equal(expected, Pads());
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
