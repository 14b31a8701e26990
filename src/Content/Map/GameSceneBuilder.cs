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
            if (i > 0) rack.gameObject.SetActive(false);
            if (MachinePlace.Build(map, unit, products[i], row) is { } built)
            {
                MachinePlace.WireLevels(built);
                machines.Add(built);
            }
            yield return 0.45f + 0.3f * (i + 1) / products.Count;
        }
        if (machines.Count > 0)
        {
            var popcorn = machines[0];
            map.Marker("pickcorns", popcorn.Root.transform, new Vector3(Layout.MachineOutputX - Layout.MachineX + 0.6f, 0f, -1.2f), "");
            // Until the build areas switch machines on, the popcorn line stands ready so the loop can be played.
            popcorn.Root.SetActive(true);
        }
        if (map.Racks.TryGetValue("Popcorn", out var popcornRack))
            map.Marker("dropcorns", popcornRack.transform, new Vector3(-1.7f, 0f, 0f), "");
        map.Marker("sell", map.Gameplay, Layout.CounterServe, "");
        map.Marker("collectcash", map.Gameplay, Layout.StartingCash, "");
        map.Marker("buildfield", map.Gameplay, Layout.Fields[0], "");
        map.Marker("cutcorns", map.Gameplay, Layout.Fields[0], "");
        map.Marker("buildmachine", map.Gameplay, new Vector3(Layout.MachineOutputX, 0f, Layout.MachineRows[0] - 1.2f), "");
        map.Marker("hirecashier", map.Gameplay, Layout.CashierSpot, "");
        CounterPlace.Build(map, store);
        CustomerPlace.Build(map);
        NavigationPlace.Build(map, store, machines.ConvertAll(m => m.Root));
        ReservedPlace.HrRoom(map);
        ReservedPlace.Markings(map);
        yield return 0.85f;

        var progression = OnboardingPlace.Build(map, hud.Banner);
        OnboardingPlace.Start(progression);
        yield return 1f;
    }
}
