using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A shape that takes part in contacts, or a trigger volume when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and exits and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
