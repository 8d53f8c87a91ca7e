namespace Kerbside.Engine.Services;

/// <summary>The advertising facility: consent, initialisation, and loading and showing adverts.</summary>
public interface IAdvertising
{
    /// <summary>False when adverts are switched off; nothing loads or shows.</summary>
    bool IsEnabled { get; }
}

/// <summary>No advert network at all.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public bool IsEnabled => false;
}
