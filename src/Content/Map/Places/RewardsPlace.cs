using System.Numerics;
using IdleFactory.Content.Hud;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Quests;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The quests' reporters and the rewards in the map: the customer counter, one tracker per build area (its row
/// names the quest: "Corn Field" "2" is bought the second field), one upgrade tracker per machine (each machine
/// upgrade area counts one upgrade when bought), the HUD's quest, shop, offline-earnings and suitcase panels, and the
/// cash suitcase's spots by the road with the manager that offers it.
/// </summary>
public static class RewardsPlace
{
    /// <summary>Spots by the paths around the start, between the fields and the processing unit, where the
    /// suitcase can appear (clear of the machines' rows, the build areas and the power-up spots).</summary>
    public static readonly Vector3[] SuitcaseSpots = { new(3.5f, 0f, -1f), new(-3f, 0f, 1f), new(5.5f, 0f, 2f) };

    public static RewardsHudBuilder.Rewards Build(GameMap map, HudBuilder.Hud hud, QuestsManager quests,
        IReadOnlyDictionary<string, BuildArea> areas, IReadOnlyList<MachinePlace.Built> machines, IReadOnlyList<ProductLine> lines)
    {
        var trackers = new GameObject("Quest Trackers");
        trackers.SetActive(false);
        trackers.AddComponent<CustomerDealTaskTracker>();
        foreach (var area in areas.Values)
            trackers.AddComponent<BuildAreaTaskTracker>().area = area;
        foreach (var built in machines)
        {
            var machine = built.Machine;
            trackers.AddComponent<MachineUpgradeTaskTracker>().machine = machine;
            var line = lines.FirstOrDefault(l => l.MachineRow == built.Root.name);
            if (line is null) continue;
            for (int level = 2; level <= built.Levels.Length; level++)
                if (areas.TryGetValue(line.LevelAreaId(level), out var upgrade))
                    upgrade.onAreaBought.AddListener(machine.OnUpgrade);
        }
        trackers.SetActive(true);

        var rewards = RewardsHudBuilder.Build(hud, quests);
        Suitcase(map);
        VideoSpot(map, rewards);
        return rewards;
    }

    /// <summary>Where the cash video spot stands: just below the start, clear of every zone.</summary>
    public static readonly Vector3 VideoSpotAt = new(2f, 0f, -4f);
    public const float VideoSpotCash = 200f;

    private static void VideoSpot(GameMap map, RewardsHudBuilder.Rewards rewards)
    {
        var go = Shapes.Node("Video Spot", map.Gameplay, VideoSpotAt);
        var t = go.transform;
        Shapes.Tile("Video Pad Rim", t, Vector3.Zero, new Vector2(2f, 2f), Color.white, 0.02f);
        Shapes.Tile("Video Pad", t, Vector3.Zero, new Vector2(1.8f, 1.8f), RewardsHudBuilder.Video, 0.03f);
        Shapes.Part("Video Screen", t, PrimitiveType.Cube, new Vector3(0f, 1.3f, 0.7f), new Vector3(1.2f, 0.8f, 0.08f), new Color(0.15f, 0.15f, 0.2f));
        Shapes.Part("Video Play", t, PrimitiveType.Sphere, new Vector3(0f, 1.3f, 0.64f), new Vector3(0.3f, 0.3f, 0.05f), RewardsHudBuilder.Video);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f, 2f, 2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var label = Ui.WorldLabel("Video Label", t, new Vector3(0f, 2.1f, 0f), new Vector2(300, 80), LabelOrder.Pad);
        Ui.Text("Video Label Text", label.transform, Ui.Center, Vector2.Zero, new Vector2(300, 80), "VIDEO +$" + VideoSpotCash.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), 50, bold: true);
        var spot = go.AddComponent<IdleFactory.Rewards.CashVideoSpot>();
        spot.panel = rewards.VideoPanel;
        spot.videoButton = rewards.VideoButton;
        spot.rewardText = rewards.VideoReward;
        spot.reward = VideoSpotCash;
        spot.spot = go;
        var coins = rewards.VideoPanel.AddComponent<IdleFactory.Rewards.CurrencyAnimator>();
        coins.currencyIcon = rewards.Coin;
        coins.currencyInstantiateCount = 5;
        coins.currencyAppearRadius = 150f;
        spot.coins = coins;
    }

    private static void Suitcase(GameMap map)
    {
        var go = Shapes.Node("Cash Suitcases", map.Gameplay, Vector3.Zero);
        var manager = go.AddComponent<CashNearItemsManager>();
        manager._MachineObject = SuitcaseTemplate(go.transform);
        for (int i = 0; i < SuitcaseSpots.Length; i++)
        {
            var spot = Shapes.Node("Suitcase Spot " + (i + 1), go.transform, SuitcaseSpots[i]);
            manager._Placements.Add(spot.AddComponent<CashNearPlacement>());
        }
    }

    private static CashNearItem SuitcaseTemplate(Transform parent)
    {
        var go = Shapes.Node("Cash Suitcase", parent, Vector3.Zero);
        go.SetActive(false);
        var t = go.transform;
        Shapes.Tile("Suitcase Shadow", t, Vector3.Zero, new Vector2(1.4f, 1f), Palette.Shadow, 0.02f);
        Shapes.Box("Case", t, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 0.8f, 0.4f), new Color(0.45f, 0.28f, 0.14f));
        Shapes.Box("Band", t, new Vector3(0f, 0.45f, 0f), new Vector3(1.12f, 0.12f, 0.42f), Palette.HudGold);
        Shapes.Box("Handle", t, new Vector3(0f, 0.95f, 0f), new Vector3(0.4f, 0.1f, 0.1f), Palette.SteelDark);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.6f, 2f, 1.2f);
        trigger.center = new Vector3(0f, 1f, 0f);
        var label = Ui.WorldLabel("Suitcase Label", t, new Vector3(0f, 1.6f, 0f), new Vector2(240, 80), LabelOrder.Pad);
        var text = Ui.Text("Suitcase Price", label.transform, Ui.Center, Vector2.Zero, new Vector2(240, 80), "$0", 60, bold: true);
        var item = go.AddComponent<CashNearItem>();
        item._Text = text;
        return item;
    }
}
