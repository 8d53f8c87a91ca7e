namespace Kerbside.Engine.Services;

/// <summary>
/// A house advert on the screen: a tip about the game and a close button that works from the card's first frame (the
/// house's own tips keep nobody waiting). The window draws it and calls <see cref="Close"/> when the button is pressed.
/// </summary>
public sealed class HouseAdvertCard
{
    private readonly LocalAdvertising _owner;
    private readonly Action? _onClicked;
    private readonly Action _onClosed;

    internal HouseAdvertCard(LocalAdvertising owner, string tip, Action? onClicked, Action onClosed)
    {
        _owner = owner;
        Tip = tip;
        _onClicked = onClicked;
        _onClosed = onClosed;
    }

    /// <summary>The tip the card shows.</summary>
    public string Tip { get; }

    public bool IsClosed { get; private set; }

    /// <summary>Closes the card; true when it closed (false when it already was).</summary>
    public bool Close()
    {
        if (IsClosed)
        {
            return false;
        }

        IsClosed = true;
        _owner.Closed(this);
        _onClosed();
        return true;
    }

    /// <summary>The player pressed the card itself.</summary>
    public void Click() => _onClicked?.Invoke();
}
