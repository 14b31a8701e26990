using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Production.Machines;
using IdleFactory.Stacks;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// A machine worker of the conveyor hall: a figure in blue overalls and a yellow hard hat, waiting on its HIRE pad
/// beside its slot machine (the machine shows it when it starts). Hired, it stands on the machine's TAKE pad until it
/// carries a load (or the output runs dry), then on the pad it feeds until its load is gone; the pads move the goods,
/// as they do for the player. It carries its machine's product only, so it walks past the other outputs.
/// </summary>
public static class MachineWorkerPlace
{
    public static readonly Color Uniform = new(0.16f, 0.45f, 0.85f);
    public static readonly Color HardHat = new(0.98f, 0.80f, 0.15f);

    /// <summary>The economy rows of its prices, with the worker's number.</summary>
    public const string HireRow = "Machine Worker hire";

    public const float Speed = 3f;
    public const int Capacity = 6;
    public const float TransferTime = 0.25f;

    /// <summary>The persistent key of a machine worker's hire.</summary>
    public static string PrefKey(int workerId) => "Machine Worker " + workerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " hired";

    /// <summary>Builds the worker of <paramref name="machine"/> on the gameplay root: hired on its pad at
    /// <paramref name="spot"/>, collecting at <paramref name="take"/> and delivering at <paramref name="feed"/> (relative
    /// to <paramref name="origin"/>). The machine shows it when it starts. It stands under no popped-in content: a
    /// walker under a parent scaled near zero would be put back on the mesh far off once the parent grows.</summary>
    public static MachineWorkerAI Build(GameMap map, Vector3 origin, MachineObject machine, int workerId, Vector3 spot, Vector3 take, Vector3 feed,
        string title, string info)
    {
        var root = Shapes.Node(machine.itemName + " Machine Worker", map.Gameplay, origin);
        root.SetActive(false);
        var idle = Shapes.Node("Idle Point", root.transform, spot).transform;
        var collect = Shapes.Node("Collecting Point", root.transform, take).transform;
        var deliver = Shapes.Node("Delivering Point", root.transform, feed).transform;

        // The hire spot: lit while the worker waits to be hired.
        var pad = StackKit.Zone("Hire Spot", root.transform, spot, new Vector2(1.5f, 1.5f), Palette.ZoneIn, "HIRE");
        var trigger = pad.GetComponent<BoxCollider>()!;

        var figure = Figures.Person("Machine Worker", root.transform, spot);
        figure.Shirt.color = Uniform;
        figure.Hair.color = HardHat;
        var go = figure.Root;
        go.SetActive(false);
        go.tag = GetStack.WorkerTag;
        var t = go.transform;
        var model = t.Find("Model")!;
        Shapes.Part("Hat Brim", model, Engine.Rendering.PrimitiveType.Cylinder, new Vector3(0f, 1.56f, 0.02f), new Vector3(0.5f, 0.03f, 0.5f), HardHat);
        Shapes.Box("Tray", model, new Vector3(0, 0.85f, -0.3f), new Vector3(0.5f, 0.1f, 0.28f), Palette.SteelDark);
        go.AddComponent<WalkBob>().model = model;

        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(0.8f, 2f, 0.8f);
        volume.center = new Vector3(0f, 1f, 0f);

        var agent = Figures.WorkerAgent(go, Speed);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Animation();

        var formation = Figures.BackFormation(go, 1);
        var stack = go.AddComponent<PlayerStack>();
        stack.item = machine._ThisItem;
        stack.carriesOnly = machine._ThisItem;
        stack.maxStackCount = Capacity;
        stack.formationController = formation;
        stack.transferTime = TransferTime;
        stack.jumpTween = true;
        // What it carries is kept across a quit, as a shelver's load is.
        stack.stackId = "MachineWorker" + workerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Stack";

        var data = go.AddComponent<WorkerAIData>();
        data.defaultSpeed = Speed;
        data.agent = agent;

        var worker = go.AddComponent<MachineWorkerAI>();
        worker.workerId = workerId;
        worker.workerData = data;
        worker.agent = agent;
        worker._Anim = animator;
        worker.prefKey = PrefKey(workerId);
        worker.highlighter = pad;
        worker.panelOpenerDetector = trigger;

        var route = go.AddComponent<MachineWorkerRoute>();
        route.worker = worker;
        route.stack = stack;
        route.source = machine.productStack;
        route.idlePoint = idle;
        route.collectingPoint = collect;
        route.deliveringPoint = deliver;

        var hire = pad.AddComponent<HireWorker>();
        hire.workerId = workerId;
        hire.machineWorker = worker;
        hire.hireRow = HireRow;
        hire.characterName = "Machine Worker";
        hire.hireName = "machineworker" + workerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hire.title = title;
        hire.info = info;

        go.SetActive(true);
        machine.workerAIUnlockButton = root;
        return worker;
    }

    /// <summary>What the machine worker's code asks of its animator: running.</summary>
    public static AnimatorController Animation()
    {
        var c = new AnimatorController("machine worker");
        c.AddParameter(MachineWorkerAI.Run, AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", 1f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        idle.AddTransition(run, AnimatorCondition.BoolIs(MachineWorkerAI.Run, true));
        run.AddTransition(idle, AnimatorCondition.BoolIs(MachineWorkerAI.Run, false));
        return c;
    }
}
