namespace Kerbside.Desktop.Tests;

/// <summary>Tests that boot the real game share its static singletons, so they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class HostGameCollection
{
    public const string Name = "Host game";
}
