using System.Globalization;
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Farming;
using IdleFactory.Farming.Harvesters;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The harvester workers: farmhands in green overalls and straw hats, each waiting on a HIRE pad beside a crop
/// patch and shown with that patch (the second to the fourth), and the walking-area registry the patches hand their
/// ground to. Hired, they wander the patches with a scythe, cut what they walk through and take full loads on the
/// farm lane of the navigation mesh to the processing unit's input.
/// </summary>
public static class HarvesterPlace
{
    public static readonly Color Overalls = new(0.28f, 0.55f, 0.25f);
    public static readonly Color Straw = new(0.93f, 0.80f, 0.45f);

    /// <summary>Where each harvester waits to be hired, and the patch (by number) it comes with.</summary>
    public static readonly (Vector3 Spot, int Field)[] Spots =
    {
        (new Vector3(-12f, 0f, 0.7f), 2), (new Vector3(-2.6f, 0f, 10f), 3), (new Vector3(-15.3f, 0f, 10f), 4),
    };

    /// <summary>Where they give their crops: inside the processing unit's input zone.</summary>
    public static readonly Vector3 DropPoint = new(1.6f, 0f, 8f);

    /// <summary>The farm's lane of the navigation mesh: the patches and the ground up to the unit's input.</summary>
    public static readonly NavFloor FarmLane = new(-16f, -0.5f, 2.4f, 19.5f, 0f);

    /// <summary>What the harvesters walk round on the farm lane: the dustbin and its zone.</summary>
    public static IEnumerable<NavObstacle> Obstacles()
    {
        yield return NavObstacle.Box(Layout.Dustbin + new Vector3(0f, 0.5f, 0f), new Vector3(2.2f, 1f, 2.2f));
    }

    public const int Capacity = 10;
    public const float TaskDelay = 0.3f;

    /// <summary>Where harvester <paramref name="number"/> (from 1) keeps the count of the crops on its back.</summary>
    public static string StackId(int number) => "Harvester " + number.ToString(CultureInfo.InvariantCulture) + " Stack";

    /// <summary>Builds the walking-area registry and the harvesters, filed with their patches; returns the workers.</summary>
    public static List<HarvesterWorker> Build(GameMap map)
    {
        var registry = Shapes.Node("Harvester Walking Areas", map.Gameplay, Vector3.Zero).AddComponent<HarvesterWalkingPatchController>();
        registry.distance = 2f;
        var drop = Shapes.Node("Harvester Drop Point", map.Gameplay, DropPoint).transform;
        var workers = new List<HarvesterWorker>();
        for (int i = 0; i < Spots.Length; i++)
        {
            var worker = Worker(map, i + 1, Spots[i].Spot, drop);
            if (i > 0) worker.capacityOf = workers[0].harvesterWorkerStack;
            workers.Add(worker);
            map.AddAreaContent(AreaPlan.IdOf("Corn Field", Spots[i].Field.ToString(CultureInfo.InvariantCulture)), worker.transform.parent!.gameObject);
        }
        return workers;
    }

    private static HarvesterWorker Worker(GameMap map, int number, Vector3 spot, Transform drop)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        var root = Shapes.Node("Harvester " + n, map.Gameplay, Vector3.Zero);
        root.SetActive(false);

        // The hire pad: a look only; the worker's own volume hears the player.
        var pad = Shapes.Node("Hire Pad", root.transform, spot);
        Shapes.Tile("Pad Rim", pad.transform, Vector3.Zero, new Vector2(1.6f, 1.6f), Color.white, 0.02f);
        Shapes.Tile("Pad", pad.transform, Vector3.Zero, new Vector2(1.4f, 1.4f), Palette.ZoneIn, 0.03f);
        var label = Ui.WorldLabel("Pad Label", pad.transform, new Vector3(0f, 0.3f, -1.05f), new Vector2(260, 70), LabelOrder.Pad);
        Ui.Text("Word", label.transform, Ui.Center, Vector2.Zero, new Vector2(260, 70), "HIRE", 44, bold: true);

        var figure = Figures.Person("Harvester", root.transform, spot);
        figure.Shirt.color = Overalls;
        figure.Hair.color = Straw;
        var go = figure.Root;
        go.tag = "Harvester";
        var t = go.transform;
        var model = t.Find("Model")!;
        Shapes.Part("Hat Brim", model, Engine.Rendering.PrimitiveType.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.7f, 0.03f, 0.7f), Straw);
        Shapes.Part("Hat Top", model, Engine.Rendering.PrimitiveType.Cylinder, new Vector3(0f, 1.68f, 0f), new Vector3(0.36f, 0.12f, 0.36f), Straw);
        Shapes.Box("Basket", model, new Vector3(0f, 0.85f, -0.3f), new Vector3(0.5f, 0.1f, 0.28f), Palette.Wood);
        go.AddComponent<WalkBob>().model = model;

        var scythe = Shapes.Node("Scythe", model, new Vector3(0.36f, 0.85f, 0.25f));
        Shapes.Part("Handle", scythe.transform, Engine.Rendering.PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.06f, 0.45f, 0.06f), Palette.Wood);
        var blade = Shapes.Box("Blade", scythe.transform, new Vector3(0f, 0.42f, 0.2f), new Vector3(0.04f, 0.05f, 0.5f), Palette.Steel);
        blade.transform.localRotation = VectorMath.Euler(-20f, 0f, 0f);
        scythe.SetActive(false);

        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.2f, 2f, 1.2f);
        volume.center = new Vector3(0f, 1f, 0f);

        var cutterGo = Shapes.Node("Cutter", t, new Vector3(0f, 0.6f, 0.3f));
        var reach = cutterGo.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.7f;
        var detector = cutterGo.AddComponent<PlayerWheatDetector>();
        detector._CharacterType = Characters.CharacterType.AI;

        var agent = Figures.WorkerAgent(go, 4f);

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Animation();

        var formation = Figures.BackFormation(go, 2, 0.22f);
        var stack = go.AddComponent<PlayerStack>();
        stack.item = map.Prefabs.Corn;
        stack.wheat = map.Prefabs.Corn;
        stack.maxStackCount = Capacity;
        stack.formationController = formation;
        stack.stackId = StackId(number);
        stack.transferTime = 0.12f;
        stack.jumpTween = true;

        var worker = go.AddComponent<HarvesterWorker>();
        worker.characterFetchData = "Harvester Worker";
        worker.panel = pad;
        worker.anim = animator;
        worker.taskDelay = TaskDelay;
        worker.cornDetector = detector;
        worker.harvesterWorkerStack = stack;
        worker.cutter = scythe;
        worker.agent = agent;
        worker.dropPoint = drop;
        worker.rotationSpeed = 8f;
        worker.unlockKey = number == 1 ? HarvesterWorker.UnlockStateKey : HarvesterWorker.UnlockStateKey + " " + n;
        worker.hireName = "harvester" + n;
        return worker;
    }

    /// <summary>What the harvester's code asks of its animator: hired, walking, cutting.</summary>
    public static AnimatorController Animation()
    {
        var c = new AnimatorController("harvester");
        c.AddParameter("unlocked", AnimatorControllerParameterType.Bool);
        c.AddParameter("walk", AnimatorControllerParameterType.Bool);
        c.AddParameter("cutting", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", 1f, loop: true);
        var walk = c.AddState("Walk", 0.6f, loop: true);
        idle.AddTransition(walk, AnimatorCondition.BoolIs("walk", true));
        walk.AddTransition(idle, AnimatorCondition.BoolIs("walk", false));
        return c;
    }
}
