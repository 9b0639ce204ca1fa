namespace Hlidka.Engine;

/// <summary>
/// Orders the first-frame and frame steps of a component type: lower runs first.
/// Types without the attribute run at 0. Ties keep the order in which components were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
