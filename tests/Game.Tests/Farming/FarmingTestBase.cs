using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Characters;
using IdleFactory.Core;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Farming;
using IdleFactory.Stacks;

namespace IdleFactory.Game.Tests.Farming;

/// <summary>
/// Small farms: crop prototypes, plant templates, slots with their trigger, and a player wired as the scene wires it
/// (controller, animator with a looping one-second "Cut" state watched by <see cref="OnCutBehaviour"/>, relay, stack,
/// cutting detector as a child). Frames last one physics step; the tuning is set to round numbers.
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

    protected static AnimatorController PlayerAnimations()
    {
        var c = new AnimatorController("player");
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("WalkSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Cut", AnimatorControllerParameterType.Bool);
        c.AddParameter("Hoverboard", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle");
        var cut = c.AddState("Cut", 1f, loop: true);
        cut.AddStateMachineBehaviour<OnCutBehaviour>();
        c.AddAnyStateTransition(cut, AnimatorCondition.BoolIs("Cut", true));
        cut.AddTransition(idle, AnimatorCondition.BoolIs("Cut", false));
        return c;
    }

    protected sealed record Farmer(
        IdleFactory.Characters.Player Player,
        FreeMovementController Controller,
        Animator Animator,
        PlayerStack Stack,
        PlayerWheatDetector Detector,
        GameObject Tool);

    /// <summary>A player at <paramref name="at"/> whose detector reaches one unit ahead of it.</summary>
    protected static Farmer NewPlayer(Item crop, Vector3 at, int capacity = 10, bool canHarvest = true)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        go.tag = "Player";
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.freezeRotation = true;
        go.AddComponent<CapsuleCollider>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = PlayerAnimations();
        var player = go.AddComponent<IdleFactory.Characters.Player>();
        var controller = go.AddComponent<FreeMovementController>();
        controller._BaseCharacter = player;
        controller.movementType = MovementType.Independent;
        go.AddComponent<IdleFactory.Characters.AnimationEvent>()._Player = player;

        var stackObject = new GameObject("stack");
        stackObject.transform.SetParent(go.transform, false);
        var point = new GameObject("stack point");
        point.transform.SetParent(stackObject.transform, false);
        var formation = stackObject.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.rows = 1;
        formation.columns = 1;
        formation.ySpacing = 0.3f;
        var stack = stackObject.AddComponent<PlayerStack>();
        stack.item = crop;
        stack.wheat = crop;
        stack.maxStackCount = capacity;
        stack.formationController = formation;

        var detectorObject = new GameObject("cutter");
        detectorObject.transform.SetParent(go.transform, false);
        detectorObject.SetActive(false);
        detectorObject.AddComponent<SphereCollider>().isTrigger = true;
        var detector = detectorObject.AddComponent<PlayerWheatDetector>();
        detector._CharacterType = CharacterType.Player;

        var tool = new GameObject("sickle");
        tool.transform.SetParent(go.transform, false);

        player._CharacterType = CharacterType.Player;
        player._Anim = animator;
        player._Controller = controller;
        player.playerStack = stack;
        player.PlayerWheatDetector = detector;
        player.HarvestObject = tool;
        player.playerCanHarvest = canHarvest;
        go.SetActive(true);
        return new Farmer(player, controller, animator, stack, detector, tool);
    }
}
