namespace Pellix.Platform;

/// <summary>
/// Orders the creation, enable and first-frame calls of a component type relative to others:
/// lower runs first; types without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
