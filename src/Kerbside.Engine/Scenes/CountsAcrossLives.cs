namespace Kerbside.Engine.Scenes;

/// <summary>Marks a change counter that a recycled clone keeps counting on from instead of starting again.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class CountsAcrossLivesAttribute : Attribute;

/// <summary>A component with a change counter that renderers key caches on; told to count on when it is recycled.</summary>
internal interface ICountsAcrossLives
{
    void CountOn();
}
