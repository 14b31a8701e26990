using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Farming;
using IdleFactory.Stacks;

namespace IdleFactory.Game.Tests.Farming;

/// <summary>
/// Small farms: crop prototypes, plant templates and slots with their trigger; the player comes from
/// <see cref="SceneKit.NewFarmer"/>, wired as the map wires it. Frames last one physics step; the tuning is set to
/// round numbers.
/// </summary>
public abstract class FarmingTestBase : GameTestBase
{
    protected const double Step = 0.02;
    protected const float BaseSpeed = 4f;
    protected const float WheatSpeed = 2f;

    /// <summary>Seconds from a slot's start (or a cut) until its plant is ready: the delay, the stalk, the items.</summary>
    protected const double GrowSeconds = 3.0;

    protected FarmingTestBase()
    {
        var flow = GameFlow.Instance;
        flow.PlayerSpeed = BaseSpeed;
        flow.PlayerSpeedOnWheat = WheatSpeed;
        flow.WheatInititalDelay = 1f;
        flow.WheatScaleUpTime = 1f;
        flow.CornScaleUpTime = 1f;
        flow.CornSendToPlayer = 1;
    }

    protected void Frames(int count) => Tick(count, Step);

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    protected static Item Crop(string name = "corn")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var item = go.AddComponent<Item>();
        item._ItemID = 1;
        item.itemName = name;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        item._rb = body;
        return item;
    }

    protected static WheatPlant PlantTemplate(Item crop, int items)
    {
        var go = new GameObject("plant");
        go.SetActive(false);
        var plant = go.AddComponent<WheatPlant>();
        var mesh = new GameObject("stalk");
        mesh.transform.SetParent(go.transform, false);
        plant.WheatMesh = mesh;
        plant.WheatPrefab = crop;
        for (int i = 0; i < items; i++)
        {
            var place = new GameObject("cob " + i).transform;
            place.SetParent(go.transform, false);
            place.localPosition = new Vector3(0f, 0.5f + 0.2f * i, 0f);
            plant.CornPositions.Add(place);
        }
        return plant;
    }

    protected static WheatSlot Slot(WheatPlant template, Vector3 at)
    {
        var go = new GameObject("slot");
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var slot = go.AddComponent<WheatSlot>();
        slot.WheatPlantPrefab = template;
        go.SetActive(true);
        return slot;
    }
}
