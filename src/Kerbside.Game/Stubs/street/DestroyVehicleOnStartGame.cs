using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

// Stand-in for the filler-vehicle clean-up until the real one is wired in.
public class DestroyVehicleOnStartGame : Component;
