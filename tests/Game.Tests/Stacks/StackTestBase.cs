using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Game.Tests.Stacks;

/// <summary>Small scenes of stacks and items: item prototypes, stacks with a formation, and game-time stepping.</summary>
public abstract class StackTestBase : GameTestBase
{
    /// <summary>Seconds of an item's hop into a stack (the shipped tuning).</summary>
    protected const float Hop = 0.65f;

    protected const double Frame = 1.0 / 60.0;

    /// <summary>An inactive template of an item kind, as a scene keeps its prototypes.</summary>
    protected static Item Prototype(string name, int id, float height = 0f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var item = go.AddComponent<Item>();
        item._ItemID = id;
        item.itemName = name;
        item.height = height;
        return item;
    }

    /// <summary>A stack of <typeparamref name="T"/> with its formation and stack point, configured while inactive and
    /// then switched on (so it wakes up configured, as a scene object does).</summary>
    protected static T NewStack<T>(string name, Item? kind, int capacity, Vector3 position = default,
        int rows = 1, int columns = 1, Action<T, FormationController>? configure = null) where T : StackManager, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = position;
        var point = new GameObject(name + " point");
        point.transform.SetParent(go.transform, false);
        var formation = go.AddComponent<FormationController>();
        formation.stackPoint = point.transform;
        formation.rows = rows;
        formation.columns = columns;
        formation.ySpacing = 1f;
        var stack = go.AddComponent<T>();
        stack.item = kind;
        stack.maxStackCount = capacity;
        stack.formationController = formation;
        configure?.Invoke(stack, formation);
        go.SetActive(true);
        return stack;
    }

    /// <summary>Adds <paramref name="count"/> items of <paramref name="kind"/> in place (no animation).</summary>
    protected static void Fill(StackManager stack, Item kind, int count)
    {
        for (int i = 0; i < count; i++) stack.AddStack(kind, Vector3.Zero, Vector3.Zero);
    }

    protected void Seconds(double seconds) => Engine.RunFor(seconds, Frame);

    protected static int[] Kinds(StackManager stack) => stack.container.Select(i => i._ItemID).ToArray();

    protected int Outstanding(Item prototype) => Engine.Pool.OutstandingOf(prototype);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
