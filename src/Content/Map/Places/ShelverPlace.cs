using System.Globalization;
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Physics;
using IdleFactory.Production;
using IdleFactory.Stacks;
using IdleFactory.Upgrades;
using IdleFactory.Workers;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// A product line's shelver: a figure in the workers' orange overalls with a crate on its back where its stack grows,
/// standing on its hire spot (a pad with "HIRE" on it) beside its machine, filed with the machine so that it appears
/// when the machine is built. It collects at the machine's side, stocks at the rack's STOCK pad and waits at its idle
/// point, walking the lane between the machines and the store.
/// </summary>
public static class ShelverPlace
{
    public static readonly Color Uniform = new(0.96f, 0.52f, 0.12f);
    public static readonly Color Cap = new(0.20f, 0.30f, 0.55f);

    /// <summary>Where a shelver waits, collects and drops, relative to its line's row (x is the map's).</summary>
    public static Vector3 IdlePoint(float row) => new(12.6f, 0f, row + 1.7f);
    public static Vector3 CollectingPoint(float row) => new(11.7f, 0f, row + 0.5f);
    public static Vector3 DroppingPoint(float row) => new(13.4f, 0f, row + 0.6f);

    /// <summary>The lane the shelvers walk: from the machines' sides to the store's racks, along every row.</summary>
    public static readonly NavFloor Lane = new(10.6f, -0.6f, 14.2f, 24.6f, 0f);

    /// <summary>The persistent key of a shelver's hire.</summary>
    public static string PrefKey(int workerId) => "Shelver " + workerId.ToString(CultureInfo.InvariantCulture) + " hired";

    public const float Speed = 3f;

    public static WorkerAi Build(GameMap map, Prefabs.Product product, ProductionMachine machine, int workerId)
    {
        float row = product.Line.Row;
        var root = Shapes.Node(product.Line.Name + " Shelver", map.Gameplay, Vector3.Zero);
        root.SetActive(false);
        var idle = Shapes.Node("Idle Point", root.transform, IdlePoint(row)).transform;
        var collect = Shapes.Node("Collecting Point", root.transform, CollectingPoint(row)).transform;
        var drop = Shapes.Node("Dropping Point", root.transform, DroppingPoint(row)).transform;

        // The hire spot: lit while the shelver waits to be hired.
        var spot = StackKit.Zone("Hire Spot", root.transform, IdlePoint(row), new Vector2(1.5f, 1.5f), Palette.ZoneIn, "HIRE");
        var trigger = spot.GetComponent<BoxCollider>()!;
        StackKit.PadSized(trigger, new Vector2(1.5f, 1.5f));

        var figure = Figures.Person("Shelver", root.transform, IdlePoint(row));
        figure.Shirt.color = Uniform;
        figure.Hair.color = Cap;
        var go = figure.Root;
        go.SetActive(false);
        var t = go.transform;
        var model = t.Find("Model")!;
        Shapes.Box("Crate", model, new Vector3(0, 0.85f, -0.3f), new Vector3(0.5f, 0.1f, 0.28f), Palette.Wood);
        go.AddComponent<WalkBob>().model = model;

        var agent = Figures.WorkerAgent(go, Speed);

        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = Animation();

        var formation = Figures.BackFormation(go, 1);

        var worker = go.AddComponent<WorkerAi>();
        worker.item = product.Item;
        worker.maxStackCount = 4;
        worker.formationController = formation;
        worker.jumpTween = true;
        worker.agent = agent;
        worker.anim = animator;
        worker.prefKey = PrefKey(workerId);
        worker.idlePoint = idle;
        worker.collectingPoint = collect;
        worker.droppingPoint = drop;
        worker.myMachine = machine;
        worker.myRack = machine.myItemRack;
        worker.panelOpenerDetector = trigger;
        worker.highlighter = spot;
        worker.level = "1";
        worker.stackId = "Shelver" + workerId.ToString(CultureInfo.InvariantCulture) + "Stack";
        machine.workerAi = worker;

        var hire = spot.AddComponent<HireWorker>();
        hire.workerId = workerId;
        hire.workerAi = worker;
        hire.title = "HIRE A " + product.Line.Name.ToUpperInvariant() + " SHELVER";

        go.SetActive(true);
        map.AddAreaContent(product.Line.MachineAreaId, root);
        return worker;
    }

    /// <summary>What the shelver's code asks of its animator: hired, running, carrying.</summary>
    public static AnimatorController Animation()
    {
        var c = new AnimatorController("shelver");
        c.AddParameter("unlocked", AnimatorControllerParameterType.Bool);
        c.AddParameter("run", AnimatorControllerParameterType.Bool);
        c.AddParameter("carry", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", 1f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        idle.AddTransition(run, AnimatorCondition.BoolIs("run", true));
        run.AddTransition(idle, AnimatorCondition.BoolIs("run", false));
        return c;
    }
}
