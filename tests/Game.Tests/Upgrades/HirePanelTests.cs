/*
 * Checks hiring at a spot, the HR room's panel and its one-time tour by moving a physics body onto
 * trigger boxes and then reading the panel, the wallet and the saved values. The constructor makes
 * the wallet, the tables and the body, parked 50 units away so that it touches no trigger until a
 * test calls WalkTo. HireSpot wires a panel, a spot and a worker to each other, and the tests then
 * walk, invoke button clicks or call Hire directly. Objects are kept inactive while their fields
 * are filled, because activating them is what starts their components.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.UI;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Xunit;

namespace IdleFactory.Game.Tests.Upgrades;

/// <summary>A hire spot with its shelver and the shared hire panel, the HR room's floor with the HR panel and its
/// tour, and a "Player" body that walks onto them.</summary>
public sealed class HirePanelTests : GameTestBase
{
    private readonly GD _gd;
    private readonly GameObject _body;
    private readonly List<string> _hired = new();

    public HirePanelTests()
    {
        _gd = new GameObject("GD").AddComponent<GD>();
        var tables = ShippedTables();
        _body = new GameObject("player body") { tag = "Player" };
        // The trigger boxes used here sit around the origin or x = 10, so z = -50 is outside them
        // and serves as the "walked away" position.
        _body.transform.position = new Vector3(0f, 0f, -50f);
        _body.AddComponent<BoxCollider>();
        // Kinematic, so gravity and contacts do not push the body and its place is the one WalkTo
        // sets.
        _body.AddComponent<Rigidbody>().isKinematic = true;
        EconomyEvents.WorkerHired += _hired.Add;
    }

    /// <summary>
    /// Sets the position outright, with no path in between, then runs three frames so that trigger
    /// enter and exit reach the components before the caller asserts.
    /// </summary>
    private void WalkTo(Vector3 at)
    {
        _body.transform.position = at;
        Tick(3);
    }

    private static Button NewButton(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The box is centred on the given point and 1.5 wide in x and z, so it reaches 0.75 to either
    /// side: at x = 10 it covers 9.25 to 10.75.
    /// </summary>
    private static GameObject Trigger(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 2f, 1.5f);
        return go;
    }

    /// <summary>
    /// Returns a spot for shelver 1 with its panel closed and the worker not yet hired. Coins may
    /// be added before the call, as the tests do, and the body must still be parked away from the
    /// origin or the spot would be entered during the set-up tick.
    /// </summary>
    private (WorkerHirePanelOpener Panel, HireWorker Spot, WorkerAi Worker) HireSpot()
    {
        var holder = new GameObject("holder", typeof(RectTransform));
        var card = new GameObject("card", typeof(RectTransform));
        card.transform.SetParent(holder.transform, false);
        var panelObject = new GameObject("hire panel");
        // Inactive until the last field is set, so that InitInAwake and the buttons are already in
        // place when the component wakes.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<WorkerHirePanelOpener>();
        panel.InitInAwake = true;
        panel.panel = (RectTransform)card.transform;
        panel.hireCashButtonActive = NewButton("cash", card.transform);
        panel.hireCashButtonDisActive = NewButton("cash off", card.transform);
        panel.hireGemButtonActive = NewButton("gems", card.transform);
        panel.hireGemButtonDisActive = NewButton("gems off", card.transform);
        panel.hireVideoButton = NewButton("video", card.transform);
        panel.hireCashPriceTextActive = new GameObject("price", typeof(RectTransform)).AddComponent<Text>();
        panelObject.SetActive(true);

        var spotObject = Trigger("spot", Vector3.Zero);
        spotObject.SetActive(false);
        var workerObject = new GameObject("worker");
        workerObject.SetActive(false);
        var worker = workerObject.AddComponent<WorkerAi>();
        worker.prefKey = "Shelver 1 hired";
        // The highlighter is the spot object itself, so when the hire switches the highlighter off
        // the whole spot goes inactive with it.
        worker.highlighter = spotObject;
        worker.panelOpenerDetector = spotObject.GetComponent<BoxCollider>();
        var spot = spotObject.AddComponent<HireWorker>();
        spot.workerId = 1;
        spot.workerAi = worker;
        spotObject.SetActive(true);
        workerObject.SetActive(true);
        // One frame lets the start-up code of the panel, the spot and the worker run before a test
        // walks in.
        Tick();
        return (panel, spot, worker);
    }

    [Fact]
    public void Walking_onto_a_hire_spot_with_too_little_cash_shows_the_greyed_cash_button_and_walking_off_closes_the_panel()
    {
        // 150 is below the 200 that the first shelver costs, so the panel opens but cannot offer
        // the cash button.
        _gd.AddCoins(150f);
        var (panel, _, _) = HireSpot();
        Assert.False(panel.IsOpen);

        WalkTo(Vector3.Zero);
        Assert.True(panel.IsOpen);
        Assert.Equal("$200", panel.hireCashPriceTextActive!.text);
        Assert.False(panel.hireCashButtonActive!.gameObject.activeSelf);
        Assert.True(panel.hireCashButtonDisActive!.gameObject.activeSelf);
        // The panel is shared between spots, so a spot may have its listener on the buttons only
        // while it is open. One listener now and none after closing means a later click cannot
        // hire for a spot the player has left.
        Assert.Equal(1, panel.hireVideoButton!.onClick.ListenerCount);

        WalkTo(new Vector3(0f, 0f, -50f));
        Assert.False(panel.IsOpen);
        Assert.Equal(0, panel.hireVideoButton.onClick.ListenerCount);
    }

    [Fact]
    public void Paying_a_hire_with_cash_starts_the_worker_closes_the_panel_then_takes_the_price_once_for_good()
    {
        _gd.AddCoins(500f);
        var (panel, spot, worker) = HireSpot();
        WalkTo(Vector3.Zero);
        Assert.True(panel.hireCashButtonActive!.gameObject.activeSelf);

        // 500 covers the price of 200, which leaves the 300 checked below. No tick follows the
        // click, so unlocking, closing, charging and the event must all happen inside the call.
        panel.hireCashButtonActive.onClick.Invoke();
        Assert.True(worker.unlocked);
        Assert.Equal(1, worker.GetUnlockState());
        Assert.False(panel.IsOpen);
        Assert.Equal(0, panel.hireCashButtonActive.onClick.ListenerCount);
        Assert.Equal(300f, _gd.GetCoins());
        Assert.Equal(new[] { "shelver1" }, _hired);
        Assert.False(spot.gameObject.activeSelf); // its highlight is gone with the hire

        // Calling Hire directly goes round the closed panel. The worker is already unlocked, so
        // neither currency may charge again or raise a second event.
        spot.Hire(BaseUpgrades.CurrencyType.Cash);
        spot.Hire(BaseUpgrades.CurrencyType.Gems);
        Assert.Equal(300f, _gd.GetCoins());
        Assert.Single(_hired);
    }

    [Fact]
    public void The_HR_panel_opens_on_the_rooms_floor_closes_on_Escape_and_on_walking_out_and_counts_only_real_openings()
    {
        var room = Trigger("office", new Vector3(10f, 0f, 0f));
        room.AddComponent<HROffice>();
        var frame = new GameObject("frame");
        frame.SetActive(false);
        var manager = frame.AddComponent<HRAndPlayerUpgradesManager>();
        manager.mainPanel = new GameObject("main");
        manager.fadedPanel = new GameObject("dim", typeof(RectTransform)).AddComponent<Image>();
        manager.workerSection = new GameObject("workers");
        manager.playerSection = new GameObject("player");
        frame.SetActive(true);
        Tick();
        Assert.False(manager.IsOpen);

        WalkTo(new Vector3(10f, 0f, 0f));
        Assert.True(manager.IsOpen);
        Assert.True(manager.workerSection.activeSelf);
        Assert.False(manager.playerSection.activeSelf);
        // Opening a panel that is already open must leave the saved count at 1, otherwise repeated
        // calls would inflate it.
        manager.OpenPanel();
        Assert.Equal(1, ThisGameData.GetInt(HRAndPlayerUpgradesManager.PanelOpenCountKey, 0));

        manager.OnClickPlayerSectionButton();
        Assert.True(manager.playerSection.activeSelf);
        Assert.False(manager.workerSection.activeSelf);

        // The key is down for exactly one frame and then released, so the Escape press cannot also
        // close the panel during the later walks.
        Engine.Input.SetKey(KeyCode.Escape, true);
        Tick();
        Engine.Input.SetKey(KeyCode.Escape, false);
        Assert.False(manager.IsOpen);
        Assert.False(manager.mainPanel.activeSelf);

        // After Escape the body still stands in the room, so it has to leave and come back for a
        // new trigger enter to reopen the panel.
        WalkTo(new Vector3(0f, 0f, -50f));
        WalkTo(new Vector3(10f, 0f, 0f));
        Assert.True(manager.IsOpen);
        WalkTo(new Vector3(0f, 0f, -50f));
        Assert.False(manager.IsOpen);
        // The two walks into the room count, the extra OpenPanel call does not: 1 + 0 + 1 = 2.
        Assert.Equal(2, manager.PanelOpenCount);
    }

    [Fact]
    public void The_tour_points_at_each_button_in_turn_and_once_finished_is_never_shown_again()
    {
        var card = new GameObject("card", typeof(RectTransform));
        var hand = new GameObject("hand", typeof(RectTransform));
        var buttons = new[] { NewButton("a", card.transform), NewButton("b", card.transform) };
        // Builds a fresh tour over the same hand and buttons, so a second call shares nothing with
        // the first except those objects and the saved data.
        HrPanelOnBoarding NewTour()
        {
            var go = new GameObject("tour");
            go.SetActive(false);
            var t = go.AddComponent<HrPanelOnBoarding>();
            t.hand = (RectTransform)hand.transform;
            t.infoText = new GameObject("info", typeof(RectTransform)).AddComponent<Text>();
            // The info text is the button's own name, so reading "a" or "b" tells which step the
            // tour is on.
            t.buttons = buttons.Select(b => new ClickableButtons { info = b.name, button = b, buttonTransform = (RectTransform)b.transform }).ToArray();
            go.SetActive(true);
            Tick();
            return t;
        }

        var tour = NewTour();
        Assert.Equal("a", tour.infoText!.text);
        // The hand points at a button by becoming its child, so its parent shows the current
        // target.
        Assert.Same(buttons[0].transform, hand.transform.parent);
        // A click on the second button out of turn must not advance the tour.
        buttons[1].onClick.Invoke();
        Assert.Equal(0, tour.clickedIndex);
        buttons[0].onClick.Invoke();
        Assert.Equal("b", tour.infoText.text);
        Assert.Same(buttons[1].transform, hand.transform.parent);
        // The last step's click ends the tour: it hides the tour and the hand and stores 1 under
        // DoneKey.
        buttons[1].onClick.Invoke();
        Assert.False(tour.gameObject.activeSelf);
        Assert.False(hand.activeSelf);
        Assert.Equal(1, ThisGameData.GetInt(HrPanelOnBoarding.DoneKey, 0));

        // The new tour finds DoneKey set and switches itself off at start. The zero listener count
        // covers both tours: the first has let go of the button and the second did not hook it.
        var again = NewTour();
        Assert.False(again.gameObject.activeSelf);
        Assert.Equal(0, buttons[0].onClick.ListenerCount);
    }
}
