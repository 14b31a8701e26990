using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Navigation;
using IdleFactory.Engine.Rendering;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The store's people: a low figure a head shorter than the player, with no cap, so customers and the
/// cashier never read as the player from the follow camera. Their colours are set per figure.</summary>
public static class Figures
{
    public sealed record Figure(GameObject Root, MeshRenderer Shirt, MeshRenderer Skin, MeshRenderer Hair);

    public static readonly Color StaffShirt = new(0.20f, 0.62f, 0.40f);
    public static readonly Color StaffHair = new(0.30f, 0.20f, 0.12f);

    /// <summary>A figure standing at <paramref name="localPosition"/> under <paramref name="parent"/>, facing +z.</summary>
    public static Figure Person(string name, Transform? parent, Vector3 localPosition, bool apron = false)
    {
        var go = Shapes.Node(name, parent, localPosition);
        var model = Shapes.Node("Model", go.transform, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(0.8f, 0.8f), Palette.Shadow, 0.02f);
        Shapes.Part("Legs", model, PrimitiveType.Capsule, new Vector3(0, 0.4f, 0), new Vector3(0.38f, 0.4f, 0.28f), new Color(0.25f, 0.25f, 0.32f));
        var shirt = Shapes.Part("Body", model, PrimitiveType.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.56f, 0.5f, 0.4f), StaffShirt);
        var skin = Shapes.Part("Head", model, PrimitiveType.Sphere, new Vector3(0, 1.4f, 0), new Vector3(0.4f), Palette.Skin);
        var hair = Shapes.Part("Hair", model, PrimitiveType.Sphere, new Vector3(0, 1.5f, -0.04f), new Vector3(0.42f, 0.26f, 0.42f), StaffHair);
        Shapes.Part("Nose", model, PrimitiveType.Sphere, new Vector3(0, 1.38f, 0.2f), new Vector3(0.08f), Shapes.Darker(Palette.Skin, 0.9f));
        if (apron)
            Shapes.Box("Apron", model, new Vector3(0, 0.85f, 0.2f), new Vector3(0.42f, 0.5f, 0.04f), Palette.Wall);
        return new Figure(go, shirt, skin, hair);
    }

    /// <summary>A worker's walking on the navigation mesh at <paramref name="speed"/>: quick to start and to turn, the
    /// customers' width, and no turning of its own (the worker's code turns the figure).</summary>
    public static NavMeshAgent WorkerAgent(GameObject go, float speed)
    {
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 16f;
        agent.angularSpeed = 600f;
        agent.radius = CustomerPlace.AgentRadius;
        agent.height = 1.7f;
        agent.stoppingDistance = 0.05f;
        agent.updateRotation = false;
        return agent;
    }

    /// <summary>The layout of what a worker carries on its back: one row of <paramref name="columns"/>, growing
    /// upward.</summary>
    public static FormationController BackFormation(GameObject go, int columns, float xSpacing = 0f)
    {
        var point = Shapes.Node("Back", go.transform, new Vector3(0f, 0.92f, -0.34f));
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.stackPositionOffset = point.transform.localPosition;
        formation.rows = 1;
        formation.columns = columns;
        if (xSpacing > 0f) formation.xSpacing = xSpacing;
        formation.autoHeightAdjustment = true;
        return formation;
    }

    /// <summary>What a customer's code asks of its animator: running, and carrying products.</summary>
    public static AnimatorController CustomerAnimation()
    {
        var c = new AnimatorController("customer");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("carry", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", 1f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        idle.AddTransition(run, AnimatorCondition.BoolIs("Run", true));
        run.AddTransition(idle, AnimatorCondition.BoolIs("Run", false));
        return c;
    }

    /// <summary>What the cashier's code asks of its animator: hired, walking, and a deal made.</summary>
    public static AnimatorController CashierAnimation()
    {
        var c = new AnimatorController("cashier");
        c.AddParameter("unlocked", AnimatorControllerParameterType.Bool);
        c.AddParameter("walk", AnimatorControllerParameterType.Bool);
        c.AddParameter("deal", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", 1f, loop: true);
        var walk = c.AddState("Walk", 0.7f, loop: true);
        idle.AddTransition(walk, AnimatorCondition.BoolIs("walk", true));
        walk.AddTransition(idle, AnimatorCondition.BoolIs("walk", false));
        return c;
    }
}
