/*
 * Checks the shared foundations: singleton start-up, the static event hub, log switches, settings
 * assets and the components that feed game-wide values. Singleton tests use small probe classes
 * that write to CallLog.Current when they are really set up, and the Calls list then shows who was
 * initialised and in what order. Objects are mostly built inactive, given their fields and then
 * activated, because Awake reads those fields. A Tick follows wherever destruction is expected,
 * since destroyed objects disappear only then.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Nolvex.Core.Singletons;
using Xunit;

namespace IdleFactory.Game.Tests;

public sealed class CoreKitTests : GameTestBase
{
    /// <summary>
    /// Set-up counts only for the surviving instance and only on its first Init. Both guards are
    /// read after base.Init, which decides who holds the Instance place; a losing copy or a
    /// repeated call leaves SetUps and the log alone.
    /// </summary>
    private sealed class Probe : Singleton<Probe>
    {
        public string Id = "";
        public int SetUps;

        public override void Init()
        {
            base.Init();
            if (InstanceNotSelf || !FreshInit) return;
            SetUps++;
            CallLog.Current.Add(Id);
        }
    }

    /// <summary>
    /// A second type argument gives this probe its own Instance, independent of Probe's.
    /// </summary>
    private sealed class OtherProbe : Singleton<OtherProbe>
    {
        public override void Init()
        {
            base.Init();
            if (InstanceNotSelf || !FreshInit) return;
            CallLog.Current.Add("other");
        }
    }

    /// <summary>
    /// Subscribes only while enabled. Removal works although Heard.Add makes a new delegate each
    /// time, because delegates compare by target and method.
    /// </summary>
    private sealed class CutListener : Behaviour
    {
        public readonly List<Item> Heard = new();
        protected override void OnEnable() => StaticEvents.OnPlayerWheatCut += Heard.Add;
        protected override void OnDisable() => StaticEvents.OnPlayerWheatCut -= Heard.Add;
    }

    /// <summary>
    /// Id and InitInAwake must be in place before activation: Awake may call Init at once, and Init
    /// logs the Id.
    /// </summary>
    private static Probe NewProbe(string name, bool initInAwake)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Id = name;
        p.InitInAwake = initInAwake;
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// The second probe learns at once that it lost, but its object is gone only after the Tick.
    /// Its set-up is skipped, so the log holds just "first".
    /// </summary>
    [Fact]
    public void The_first_instance_wins_and_stays_after_the_copy_is_destroyed()
    {
        var first = NewProbe("first", initInAwake: true);
        var second = NewProbe("second", initInAwake: true);
        Assert.Same(first, Probe.Instance);
        Assert.True(second.InstanceNotSelf);
        Tick();
        Assert.False(second.gameObject.IsValid);
        // The removed copy's destruction must not clear the survivor's place.
        Assert.Same(first, Probe.Instance);
        Assert.Equal(new[] { "first" }, Calls);
        Assert.Contains(LogSink.At(LogLevel.Info), l => l == GameLog.InitPrefix + "Probe Initialized!");
    }

    /// <summary>
    /// When both components share one object, destroying the whole object would take the rightful
    /// instance with it, so only the copy is removed. Init is called by hand because the copy is
    /// not set to initialise in Awake.
    /// </summary>
    [Fact]
    public void A_copy_on_the_instance_s_own_object_takes_only_itself_away()
    {
        var first = NewProbe("shared", initInAwake: true);
        var copy = first.gameObject.AddComponent<Probe>();
        copy.Init();
        Tick();
        Assert.True(first.gameObject.IsValid);
        Assert.False(copy.IsValid);
        Assert.Same(first, Probe.Instance);
    }

    /// <summary>
    /// "probe" comes first in the log because its own Awake runs before the initializer exists. The
    /// list then initialises "other", passes over the null entry and the entry without a singleton,
    /// and calls Init on "probe" again, which adds no second set-up.
    /// </summary>
    [Fact]
    public void The_initializer_runs_its_list_in_order_and_a_second_init_keeps_the_instance()
    {
        // Listed and also set to initialise in Awake: the second Init must not remove the one instance.
        var probe = NewProbe("probe", initInAwake: true);
        var other = new GameObject("other").AddComponent<OtherProbe>();
        var go = new GameObject("initializer");
        go.SetActive(false);
        var init = go.AddComponent<Initializer>();
        init._singletons.Add(new Singleton { _singletonBase = other });
        init._singletons.Add(null);
        init._singletons.Add(new Singleton { _singletonBase = probe });
        init._singletons.Add(new Singleton { _singletonBase = null });
        go.SetActive(true);
        // Gives a wrongly requested destruction time to happen, so that the validity check below
        // means something.
        Tick();
        Assert.Equal(new[] { "probe", "other" }, Calls);
        Assert.True(probe.IsValid);
        Assert.Same(probe, Probe.Instance);
        Assert.Equal(1, probe.SetUps);
        Assert.Same(other, OtherProbe.Instance);
    }

    /// <summary>
    /// With _initialize false the entry is skipped even though it names a valid singleton, so
    /// Instance stays null.
    /// </summary>
    [Fact]
    public void An_entry_switched_off_is_not_initialised()
    {
        var other = new GameObject("other").AddComponent<OtherProbe>();
        var go = new GameObject("initializer");
        go.SetActive(false);
        go.AddComponent<Initializer>()._singletons.Add(new Singleton { _singletonBase = other, _initialize = false });
        go.SetActive(true);
        Assert.Null(OtherProbe.Instance);
        Assert.False(other.Initialized);
    }

    /// <summary>
    /// Keeping an object across scenes detaches it from its parent and moves it to the persistent
    /// scene. Destroying the real instance, unlike destroying a copy, empties the Instance place.
    /// </summary>
    [Fact]
    public void A_kept_singleton_leaves_its_parent_and_its_scene()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("kept");
        go.transform.SetParent(parent.transform);
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe._dontDestroyOnLoad = true;
        go.SetActive(true);
        probe.Init();
        Assert.Null(go.transform.parent);
        Assert.Same(Engine.Scenes.Persistent, go.scene);
        EngineObject.Destroy(go);
        Tick();
        Assert.Null(Probe.Instance);
    }

    /// <summary>
    /// The first raises run with no subscriber and must not throw; the camera request then yields
    /// null. Of the two later raises only the one before the listener is disabled is heard, hence a
    /// single item.
    /// </summary>
    [Fact]
    public void Events_reach_enabled_subscribers_only_and_raise_without_any()
    {
        var item = new GameObject("corn").AddComponent<Item>();
        StaticEvents.RaiseOnPlayerWheatCut(item);
        StaticEvents.RaiseOnCashChanged();
        Assert.Null(StaticEvents.RaiseGetCamera());

        var listener = new GameObject("player").AddComponent<CutListener>();
        StaticEvents.RaiseOnPlayerWheatCut(item);
        listener.enabled = false;
        StaticEvents.RaiseOnPlayerWheatCut(item);
        Assert.Equal(new[] { item }, listener.Heard);
    }

    /// <summary>
    /// Subscriptions belong to the current EngineContext. Opening a second context hides the first
    /// one's handler, so one raise gives 0 old calls and 1 new call.
    /// </summary>
    [Fact]
    public void Handlers_of_a_finished_run_are_not_called_in_the_next()
    {
        int oldRun = 0;
        StaticEvents.OnCashChanged += () => oldRun++;
        using (var next = new EngineContext())
        {
            int newRun = 0;
            StaticEvents.OnCashChanged += () => newRun++;
            StaticEvents.RaiseOnCashChanged();
            Assert.Equal((0, 1), (oldRun, newRun));
        }
    }

    /// <summary>
    /// Both handlers get the same argument, 5, and the order of the strings proves the order of the
    /// calls.
    /// </summary>
    [Fact]
    public void Handlers_run_in_subscription_order_with_the_argument()
    {
        var calls = new List<string>();
        StaticEvents.OnCustomerDeal += n => calls.Add("a" + n);
        StaticEvents.OnCustomerDeal += n => calls.Add("b" + n);
        StaticEvents.RaiseOnCustomerDeal(5);
        Assert.Equal(new[] { "a5", "b5" }, calls);
    }

    /// <summary>
    /// EnableLogs governs messages, warnings and errors, while InitLogs alone governs the
    /// initialisation line. With false and true, only the line for GameManager remains.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Game_log_lines_carry_their_prefix_and_obey_the_switches(bool enableLogs, bool initLogs)
    {
        GameData.Instance.EnableLogs = enableLogs;
        GameData.Instance.InitLogs = initLogs;
        GameLog.ShowMessage("m");
        GameLog.ShowWarning("w");
        GameLog.ShowError("e");
        GameLog.InitMessage<GameManager>();
        var expectedInfo = new List<string>();
        if (enableLogs) expectedInfo.Add("<b><color=#22a7f0>Game Log : </color></b>m");
        if (initLogs) expectedInfo.Add("<b><color=#00be0e>Game Log : </color></b>GameManager Initialized!");
        Assert.Equal(expectedInfo, Lines(LogLevel.Info));
        Assert.Equal(enableLogs ? new[] { GameLog.Prefix + "w" } : Array.Empty<string>(), Lines(LogLevel.Warning));
        Assert.Equal(enableLogs ? new[] { GameLog.Prefix + "e" } : Array.Empty<string>(), Lines(LogLevel.Error));
    }

    /// <summary>
    /// The inputs are no file at all, JSON cut off in the middle, and valid JSON that is an array
    /// instead of an object. Each must fall back to the class defaults with an error logged, not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"PlayerSpeed\": ")]
    [InlineData("[1, 2]")]
    public void Assets_keep_their_defaults_when_the_shipped_file_is_missing_or_broken(string? shipped)
    {
        var flow = SingletonAsset<GameFlow>.LoadFrom(shipped);
        var data = SingletonAsset<GameData>.LoadFrom(shipped);
        Assert.Equal(0f, flow.PlayerSpeed);
        Assert.Equal(0f, flow.PlayerSpeedOnWheat);
        Assert.Equal(0.65f, flow.PlayerPickDropTimeAnimation);
        Assert.Equal(0.05f, flow.PlayerDeliveryTimeBetweenIteration);
        Assert.Equal(4f, flow.ConveyorItemSpeed);
        Assert.Equal(1, flow.CornSendToPlayer);
        Assert.Equal(4f, flow.ConveyorConversion);
        Assert.Equal(0f, flow.CornTinConversion);
        Assert.Equal(2f, flow.BreadConversion);
        Assert.True(data.InitLogs && data.EnableLogs);
        // One error per asset, and later reads reuse the same asset.
        Assert.Same(flow, GameFlow.Instance);
        Assert.Equal(2, Lines(LogLevel.Error).Count);
    }

    /// <summary>
    /// PlayerSpeed, PlayerSpeedOnWheat and CornTinConversion default to 0, as the test above shows,
    /// so the shipped file has to supply them. The last check makes sure that the file loaded
    /// without falling back.
    /// </summary>
    [Fact]
    public void The_shipped_assets_give_the_values_that_have_no_usable_default()
    {
        var flow = GameFlow.Instance;
        Assert.True(flow.PlayerSpeedOnWheat > 0f);
        Assert.True(flow.CornTinConversion > 0f);
        Assert.True(flow.PlayerSpeed > flow.PlayerSpeedOnWheat);
        Assert.Same(SaveData.Instance, GameData.Instance.SaveData);
        Assert.Empty(Lines(LogLevel.Error));
    }

    /// <summary>
    /// At a time scale of 1.2 a real step of 0.1 s becomes a game step of 0.12 s.
    /// </summary>
    [Fact]
    public void The_game_manager_sets_the_game_clock_and_frame_rate_once()
    {
        var go = new GameObject("manager");
        go.SetActive(false);
        go.AddComponent<GameManager>().InitInAwake = true;
        go.SetActive(true);
        Assert.Equal(1.2f, Time.timeScale);
        Assert.Equal(60, Engine.Clock.TargetFrameRate);
        Tick(1, 0.1);
        Assert.Equal(0.12f, Time.deltaTime, 5);
    }

    /// <summary>
    /// Only defaultSpeed is set, so the first published 5.5 shows that speed starts from it. The
    /// later change to 6 reaches GameFlow on the next tick, so a value written to GameFlow directly
    /// would be overwritten while a handler runs.
    /// </summary>
    [Fact]
    public void The_player_record_publishes_its_speed_every_frame()
    {
        var go = new GameObject("player");
        go.SetActive(false);
        var handler = go.AddComponent<PlayerDataHandler>();
        handler.defaultSpeed = 5.5f;
        go.SetActive(true);
        Assert.Same(handler, PlayerDataHandler.Instance);
        Tick();
        Assert.Equal(5.5f, GameFlow.Instance.PlayerSpeed);
        handler.speed = 6f;
        Tick();
        Assert.Equal(6f, GameFlow.Instance.PlayerSpeed);
    }
}
