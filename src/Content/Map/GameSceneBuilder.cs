using System.Collections;
using System.Numerics;
using IdleFactory.Content.Hud;
using IdleFactory.Content.Kit;
using IdleFactory.Content.Map.Places;
using IdleFactory.Engine.Core;
using IdleFactory.Production;

namespace IdleFactory.Content.Map;

/// <summary>
/// The game scene "idle factory" (build index 1), as a list of places. Each place is built in its own loading step,
/// so the loading bar moves while the map goes up; the gameplay root stays off until the onboarding switches it on.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "idle factory";

    public static IEnumerator Build(Scene scene)
    {
        SystemsPlace.Build();
        yield return 0.1f;

        var gameplay = new GameObject("Gameplay");
        gameplay.SetActive(false);
        var map = new GameMap { Prefabs = new Prefabs(), Gameplay = gameplay.transform };
        WorldPlace.Build(map);
        yield return 0.2f;

        PlayerPlace.Build(map);
        CameraPlace.Build(map);
        var hud = HudBuilder.Build();
        AdsPlace.Build(hud);
        yield return 0.35f;

        var unit = ProcessingUnitPlace.Build(map);
        DustbinPlace.Build(map);
        map.Marker("dropinsorter", unit.transform, Vector3.Zero, "");
        yield return 0.45f;

        var store = StorePlace.Build(map);
        var products = map.Prefabs.Products;
        var machines = new List<MachinePlace.Built>();
        for (int i = 0; i < products.Count; i++)
        {
            float row = Layout.MachineRows[i];
            var rack = RackPlace.Build(map, products[i], new Vector3(Layout.RackX, 0f, row));
            if (i > 0)
            {
                rack.gameObject.SetActive(false);
                map.AddAreaContent(AreaPlan.IdOf(products[i].Name + " Rack", "1"), rack.gameObject);
            }
            if (MachinePlace.Build(map, unit, products[i], row) is { } built)
            {
                MachinePlace.WireLevels(built);
                MachinePlace.FileAreaContent(map, products[i], built);
                machines.Add(built);
            }
            yield return 0.45f + 0.25f * (i + 1) / products.Count;
        }
        var secondShelf = RackPlace.Build(map, products[0], Layout.SecondPopcornRack, " 2");
        secondShelf.gameObject.SetActive(false);
        secondShelf.gameObject.AddComponent<ExtraShelf>().rack = secondShelf;
        // Filed beside the first so that customers get places to stand at it and walk round it.
        map.Racks[products[0].Name + " 2"] = secondShelf;
        map.AddAreaContent(AreaPlan.IdOf(products[0].Name + " Rack", "1"), secondShelf.gameObject);
        if (machines.Count > 0)
            map.Marker("pickcorns", machines[0].Root.transform, new Vector3(Layout.MachineOutputX - Layout.MachineX + 0.6f, 0f, -1.2f), "");
        if (map.Racks.TryGetValue("Popcorn", out var popcornRack))
            map.Marker("dropcorns", popcornRack.transform, new Vector3(-1.7f, 0f, 0f), "");
        map.Marker("sell", map.Gameplay, Layout.CounterServe, "");
        CounterPlace.Build(map, store);
        CounterPlace.BuildSecond(map, store);
        CustomerPlace.Build(map);
        NavigationPlace.Build(map, store, machines.ConvertAll(m => m.Root));
        yield return 0.72f;

        var plant = FieldPlace.PlantTemplate(map);
        for (int i = 0; i < Layout.Fields.Length; i++)
            if (FieldPlace.Build(map, plant, i + 1, Layout.Fields[i]) is { } patch)
            {
                map.AddAreaContent(AreaPlan.IdOf("Corn Field", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), patch.gameObject);
                if (i == 0) map.Marker("cutcorns", patch.transform, Vector3.Zero, "");
            }
        map.AddAreaContent(AreaPlan.IdOf("HR Room", "1"), ReservedPlace.HrRoom(map));
        ReservedPlace.Markings(map);
        if (StartingCashPlace.Build(map, "buildfield") is { } cash)
            map.Marker("collectcash", StartingCashPlace.MarkerAnchor(cash), Vector3.Zero, "");
        yield return 0.8f;

        var areas = BuildAreaPlace.Build(map, AreaPlan.All);
        MarkArea(map, areas, "buildfield", "cornfield1");
        MarkArea(map, areas, "buildmachine", "popcornmachine1");
        MarkArea(map, areas, "hirecashier", "cashcounter1");
        yield return 0.88f;

        var progression = OnboardingPlace.Build(map, hud.Banner);
        OnboardingPlace.Start(progression);
        yield return 1f;
    }

    private static void MarkArea(GameMap map, Dictionary<string, Progression.BuildAreas.BuildArea> areas, string step, string areaId)
    {
        if (areas.TryGetValue(areaId, out var area)) map.Marker(step, area.transform, Vector3.Zero, "");
    }
}
