namespace IdleFactory.Engine.Core;

/// <summary>Orders the per-frame callbacks of a component type: lower values run first; ties run in registration order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
