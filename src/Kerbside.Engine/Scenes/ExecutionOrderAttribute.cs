namespace Kerbside.Engine.Scenes;

/// <summary>
/// Orders the starts and updates of a component type against other types: lower runs first, the default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The rank of the type; lower runs first.</summary>
    public int Order { get; } = order;
}
