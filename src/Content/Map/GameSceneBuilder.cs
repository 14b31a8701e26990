using System.Collections;
using System.Numerics;
using IdleFactory.Content.Hud;
using IdleFactory.Content.Kit;
using IdleFactory.Content.Map.Places;
using IdleFactory.Engine.Core;
using IdleFactory.Production;

namespace IdleFactory.Content.Map;

/// <summary>
/// The game scene "idle factory" (build index 1), as a list of loading steps: the systems, the world, the player,
/// the processing unit and the store's walls, one step per product line, the counters and customers, the farm, the
/// conveyor hall, the build areas and the onboarding.
/// Each step runs in a frame of its own, so the loading bar moves while the map goes up; after a step the bar stands
/// at that step's share of the list. The gameplay root stays off until the onboarding switches it on.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "idle factory";

    /// <summary>A named part of the build; the name says what the bar is waiting for.</summary>
    public sealed record Step(string Name, Action Run);

    public static IEnumerator Build(Scene scene) => Build(scene, ProductLines.All);

    /// <summary>The game scene of a map with these product lines (the shipped map has <see cref="ProductLines.All"/>).</summary>
    public static IEnumerator Build(Scene scene, IReadOnlyList<ProductLine> lines)
    {
        var steps = Steps(lines);
        for (int i = 0; i < steps.Count; i++)
        {
            steps[i].Run();
            yield return Progress(i, steps.Count);
        }
    }

    /// <summary>How far the load has come once step <paramref name="index"/> of <paramref name="count"/> has run.</summary>
    public static float Progress(int index, int count) => (index + 1f) / count;

    /// <summary>The loading steps of a map with these product lines, in build order. The order is the order the
    /// objects are made and registered in, which a seeded run depends on.</summary>
    public static List<Step> Steps(IReadOnlyList<ProductLine> lines)
    {
        var plan = AreaPlan.Compose(lines);
        GameMap map = null!;
        HudBuilder.Hud hud = null!;
        ProductionBaseUnit? unit = null;
        Transform store = null!;
        var machines = new List<MachinePlace.Built>();
        Quests.QuestsManager quests = null!;
        Dictionary<string, Progression.BuildAreas.BuildArea> areas = new();
        var shelvers = new List<IdleFactory.Workers.WorkerAi>();
        HrPanelBuilder.Built hr = null!;

        var steps = new List<Step>
        {
            new("systems", () => quests = SystemsPlace.Build()),
            new("world", () =>
            {
                var gameplay = new GameObject("Gameplay");
                gameplay.SetActive(false);
                map = new GameMap { Prefabs = new Prefabs(lines), Gameplay = gameplay.transform };
                WorldPlace.Build(map);
                PropsPlace.Build(map);
            }),
            new("player", () =>
            {
                PlayerPlace.Build(map);
                CameraPlace.Build(map);
                hud = HudBuilder.Build();
                AdsPlace.Build(hud);
            }),
            new("processing unit and store", () =>
            {
                unit = ProcessingUnitPlace.Build(map);
                DustbinPlace.Build(map);
                map.Marker("dropinsorter", unit.transform, Vector3.Zero, "");
                // The store's walls go up before the lines place their racks in it.
                store = StorePlace.Build(map);
            }),
        };
        for (int i = 0; i < lines.Count; i++)
        {
            int index = i;
            steps.Add(new(lines[i].Name + " line", () =>
            {
                var product = map.Prefabs.Products[index];
                var rack = RackPlace.Build(map, product, new Vector3(Layout.RackX, 0f, product.Line.Row));
                if (product.Line.SecondShelf is null)
                {
                    rack.gameObject.SetActive(false);
                    map.AddAreaContent(product.Line.RackAreaId, rack.gameObject);
                }
                if (MachinePlace.Build(map, unit, product) is { } built)
                {
                    MachinePlace.WireLevels(built);
                    MachinePlace.FileAreaContent(map, product, built);
                    machines.Add(built);
                    shelvers.Add(ShelverPlace.Build(map, product, built.Machine, index + 1));
                }
            }));
        }
        steps.Add(new("counters and customers", () =>
        {
            foreach (var product in map.Prefabs.Products)
                if (product.Line.SecondShelf is { } spot) SecondShelf(map, product, spot);
            var first = map.Prefabs.Products.Count > 0 ? map.Prefabs.Products[0] : null;
            if (machines.Count > 0)
                map.Marker("pickcorns", machines[0].Root.transform, new Vector3(Layout.MachineOutputX - Layout.MachineX + 0.6f, 0f, -1.2f), "");
            if (first is not null && map.Racks.TryGetValue(first.Name, out var firstRack))
                map.Marker("dropcorns", firstRack.transform, new Vector3(-1.7f, 0f, 0f), "");
            map.Marker("sell", map.Gameplay, Layout.CounterServe, "");
            OnboardingPlace.Stopper(map, Layout.CounterServe);
            CounterPlace.Build(map, store);
            CounterPlace.BuildSecond(map, store);
            CustomerPlace.Build(map);
            NavigationPlace.Build(map, store, machines.ConvertAll(m => m.Root));
        }));
        steps.Add(new("farm", () =>
        {
            var plant = FieldPlace.PlantTemplate(map);
            for (int i = 0; i < Layout.Fields.Length; i++)
                if (FieldPlace.Build(map, plant, i + 1, Layout.Fields[i]) is { } patch)
                {
                    map.AddAreaContent(AreaPlan.IdOf("Corn Field", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), patch.gameObject);
                    if (i == 0) map.Marker("cutcorns", patch.transform, Vector3.Zero, "");
                }
            if (StartingCashPlace.Build(map, "buildfield") is { } cash)
                map.Marker("collectcash", StartingCashPlace.MarkerAnchor(cash), Vector3.Zero, "");
        }));
        steps.Add(new("conveyor hall", () => ConveyorHallPlace.Build(map)));
        steps.Add(new("HR room", () =>
        {
            map.AddAreaContent(AreaPlan.IdOf("HR Room", "1"), HrRoomPlace.Build(map));
            hr = HrPanelBuilder.Build(map.Player!, map.PlayerStack, shelvers);
        }));
        steps.Add(new("harvesters and power-ups", () =>
        {
            var harvesters = HarvesterPlace.Build(map);
            if (harvesters.Count > 0) hr.Workers.harvesterWorker = harvesters[0].harvesterWorkerStack;
            PowerUpPlace.Build(map, TruckPlace.Build(map, unit));
        }));
        steps.Add(new("build areas", () =>
        {
            areas = BuildAreaPlace.Build(map, plan);
            MarkArea(map, areas, "buildfield", "cornfield1");
            if (lines.Count > 0) MarkArea(map, areas, "buildmachine", lines[0].MachineAreaId);
            MarkArea(map, areas, "hirecashier", "cashcounter1");
        }));
        steps.Add(new("quests and rewards", () => RewardsPlace.Build(map, hud, quests, areas, machines, lines)));
        steps.Add(new("onboarding", () =>
        {
            var progression = OnboardingPlace.Build(map, hud.Banner);
            OnboardingPlace.Start(progression);
            GuideHudBuilder.Build(hud, map, progression, areas, plan);
            // Made last, so that it reads the tables after everything else has woken.
            var check = new GameObject("Tuning Row Check").AddComponent<TuningRowCheck>();
            check.lines.AddRange(lines);
            check.plan.AddRange(plan);
            // Last, and in this step rather than a frame of its own (a further loading frame would start play a frame
            // later): what play switches on for the first time is readied while the bar is up instead of during play.
            EngineContext.Current.WarmUp(map.Gameplay.gameObject.scene!,
                typeof(IdleFactory.Stacks.ItemWeight), typeof(IdleFactory.Farming.CutCropVanish));
            TorvaneSDK.Modules.Ads.AdServices.HouseAds?.PrepareCards();
            // The tween pools, sized past the busiest moment of the map (about 180 records on the staffed whole map,
            // the pile's first notes among them), so that no flight builds a record during play.
            EngineContext.Current.Tweens.SetCapacity(TweenRoom, TweenSequenceRoom);
        }));
        return steps;
    }

    private const int TweenRoom = 256, TweenSequenceRoom = 64;

    /// <summary>A line's second shelf: off until the line's rack area, and filed beside the first so that customers get
    /// places to stand at it and walk round it.</summary>
    private static void SecondShelf(GameMap map, Prefabs.Product product, Vector3 spot)
    {
        var shelf = RackPlace.Build(map, product, spot, " 2");
        shelf.gameObject.SetActive(false);
        shelf.gameObject.AddComponent<ExtraShelf>().rack = shelf;
        map.Racks[product.Name + " 2"] = shelf;
        map.AddAreaContent(product.Line.RackAreaId, shelf.gameObject);
    }

    private static void MarkArea(GameMap map, Dictionary<string, Progression.BuildAreas.BuildArea> areas, string step, string areaId)
    {
        if (areas.TryGetValue(areaId, out var area)) map.Marker(step, area.transform, Vector3.Zero, "");
    }
}
