namespace SlimeToy.Platform;

/// <summary>
/// Places a component type earlier (negative) or later (positive) in every per-frame phase.
/// Components with the same order run in the order they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
