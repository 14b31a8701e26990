/*
 * Prepares the objects the build area tests share and offers helpers to price items, set the
 * wallet, move a player body and read the analytics journal. The constructor leaves the economy
 * table empty, so a test adds its rows with Price before it enables the area that looks them up.
 * WalkTo then drives the trigger volumes through the physics.
 */
using System.Numerics;
using System.Text.Json;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Stacks;
using IdleFactory.Tuning;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Game.Tests.BuildAreas;

/// <summary>
/// A wallet (GD), an economy table whose rows the test sets, a cash-note template and a "Player" body that can walk
/// in and out of trigger volumes.
/// </summary>
public abstract class BuildAreaTestBase : GameTestBase
{
    protected const double Frame = 1.0 / 60.0;

    protected readonly GD Gd;
    protected readonly JSONGameData Tables;
    protected readonly CashItem Cash;

    protected BuildAreaTestBase()
    {
        Gd = new GameObject("GD").AddComponent<GD>();
        var tablesObject = new GameObject("tables");
        // Components added to an inactive object do not wake yet, so both fields are set before
        // the activation below starts the loading.
        tablesObject.SetActive(false);
        Tables = tablesObject.AddComponent<JSONGameData>();
        Tables.InitInAwake = true;
        Tables.loadFromServer = false;
        tablesObject.SetActive(true);
        // Removes the rows loaded on activation, so that prices come from the test alone.
        Tables.gameEconomy.plenwickgameeconomy.Clear();

        var cashObject = new GameObject("cash note");
        cashObject.SetActive(false);
        Cash = cashObject.AddComponent<CashItem>();
    }

    protected void Price(string item, string number, float price)
        => Tables.gameEconomy.plenwickgameeconomy.Add(new GameEconomyWrapper { item = item, number = number, price = price, currency = "cash" });

    protected float Wallet
    {
        get => Gd.GetCoins();
        // Coins can be changed only by an amount here, so the setter adds the difference: from 5
        // to 100 it adds 95, and a lower target adds a negative number.
        set => Gd.AddCoins(value - Gd.GetCoins());
    }

    protected static Text NewText(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Text>();

    protected static Image NewImage(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Image>();

    /// <summary>A kinematic "Player" body far away from everything.</summary>
    protected static GameObject NewPlayerBody()
    {
        var go = new GameObject("player body") { tag = "Player" };
        go.transform.position = new Vector3(0f, 0f, -50f);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    protected void WalkTo(GameObject body, Vector3 at)
    {
        body.transform.position = at;
        // The move takes effect on the triggers when the engine steps, so the enter or exit has
        // happened by the time this returns.
        Tick(3);
    }

    /// <summary>The (service, event name) pairs of the analytics journal, in order.</summary>
    protected List<(string Service, string Name, JsonElement Parameters)> Journal()
    {
        var list = new List<(string, string, JsonElement)>();
        var path = AnalyticsJournal.Path;
        if (path is null || !File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            var root = JsonDocument.Parse(line).RootElement;
            // The clone does not depend on its JsonDocument, so callers can keep it.
            list.Add((root.GetProperty("service").GetString()!, root.GetProperty("name").GetString()!, root.GetProperty("parameters").Clone()));
        }
        return list;
    }
}
