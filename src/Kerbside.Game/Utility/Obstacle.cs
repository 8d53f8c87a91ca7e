using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Marks an obstacle of the street; the tag "Obstacle" is what the car reacts to.</summary>
public sealed class Obstacle : Component;
