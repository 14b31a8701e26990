using System.Numerics;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using Xunit;

namespace IdleFactory.Game.Tests.Customers;

/// <summary>
/// A label over the checkout queue follows the queue from frame to frame: the queue's spots are gathered once a
/// frame and shared by every label, so each change of the queue must show in the frames after it, and a label that
/// covers nobody stays clear beside one that fades.
/// </summary>
public sealed class QueueFadeTests : StoreTestBase
{
    private static readonly Vector3 Under = new(0.5f, 0f, -1f);
    private static readonly Vector3 Aside = new(9f, 0f, -1f);

    public static TheoryData<string> Changes => new() { "joins", "walks in", "walks off", "hidden", "leaves the queue", "destroyed", "second joins" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_over_the_queue_follows_each_change_of_the_queue(string change)
    {
        var counter = Counter(0f, "pile fade");
        Tick();
        var player = new GameObject("someone else").transform;
        player.position = new Vector3(-14f, 0f, 14f);
        var over = Label("over the queue", new Vector3(0f, 2f, 0f), player);
        var clear = Label("far from the queue", new Vector3(-9f, 2f, 8f), player);

        var first = QueuedAt(counter, change == "joins" ? null : change == "walks in" ? Aside : Under);
        bool before = change is not ("joins" or "walks in");
        Seconds(0.5);
        Assert.Equal(before ? FadeNearPlayer.FadedAlpha : 1f, over.alpha);
        Assert.Equal(1f, clear.alpha);

        bool after;
        switch (change)
        {
            case "joins": QueuedAt(counter, Under); after = true; break;
            case "walks in": first!.transform.position = Under; after = true; break;
            case "walks off": first!.transform.position = Aside; after = false; break;
            case "hidden": first!.gameObject.SetActive(false); after = false; break;
            case "leaves the queue": counter.customers.Remove(first!); after = false; break;
            case "destroyed": EngineObject.Destroy(first!.gameObject); after = false; break;
            case "second joins":
                first!.transform.position = Aside;
                QueuedAt(counter, Under);
                after = true;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        Seconds(0.5);
        Assert.Equal(after ? FadeNearPlayer.FadedAlpha : 1f, over.alpha);
        Assert.Equal(1f, clear.alpha);
    }

    private static CanvasGroup Label(string name, Vector3 at, Transform player)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<FadeNearPlayer>();
        fade.group = group;
        fade.player = player;
        return group;
    }

    // A standing figure in the counter's queue: its own behaviour is off, so only the test moves it.
    private static Customer? QueuedAt(CashCounter counter, Vector3? at)
    {
        if (at is null) return null;
        var go = new GameObject("queued");
        go.SetActive(false);
        go.transform.position = at.Value;
        var customer = go.AddComponent<Customer>();
        customer.enabled = false;
        go.SetActive(true);
        counter.AddCustomer(customer);
        return customer;
    }
}
