namespace Kerbside.Game.Tests;

/// <summary>
/// Tests that build game scenes share the game's static singletons (the managers' instances), so they run one at a
/// time: put [Collection(GameSceneCollection.Name)] on every such test class.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
