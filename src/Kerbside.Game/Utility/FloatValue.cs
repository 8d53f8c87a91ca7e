using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>A component that shows a float value; every value bar derives from it so the screens can drive any bar alike.</summary>
public abstract class FloatValue : Component, IValue<float>
{
    public abstract float value { get; set; }
}
